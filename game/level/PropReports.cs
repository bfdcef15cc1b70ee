using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// What the four prop components tell the level: task registration and completion on the HUD,
/// a target less for the level controller, and a step of the tutorial.
/// </summary>
public static class PropReports
{
    /// <summary>
    /// The tutorial's <c>OnChangeTutorial()</c>; the tutorial sets it at its creation. Tutorial
    /// props call it when they break.
    /// </summary>
    public static Action? OnChangeTutorial { get; set; }

    public static void InitialiseItem(ItemId id, GameObject prop)
    {
        var hud = UIController.instence;
        if (hud == null)
        {
            // Only tutorial props belong in a scene without a running level.
            Log.Warn($"{prop.Name}: no level HUD to register {id} with");
            return;
        }

        hud.InitialiseItem(id);
    }

    public static void ItemDestroyed(ItemId id, GameObject prop)
    {
        var hud = UIController.instence;
        if (hud == null)
        {
            Log.Warn($"{prop.Name}: no level HUD to report {id} to");
            return;
        }

        hud.ItemDestroyed(id);
    }

    /// <summary>One target less in the current wave, then the wave check.</summary>
    public static void ReportTarget(GameObject prop)
    {
        var level = LevelsController.instence;
        if (level == null)
        {
            Log.Warn($"{prop.Name}: no level controller to report the target to");
            return;
        }

        level.wavesEnemy--;
        level.checkIsLevelComplete();
    }

    public static void AdvanceTutorial(GameObject prop)
    {
        if (OnChangeTutorial == null)
        {
            Log.Warn($"{prop.Name}: no tutorial to advance");
            return;
        }

        OnChangeTutorial();
    }

    /// <summary>Marks the outline on <paramref name="obj"/> destroyed and switches it off (the hints then skip it).</summary>
    public static void SwitchOffOutline(GameObject? obj)
    {
        var outline = obj?.GetComponent<Outline>();
        if (outline != null)
        {
            outline.destroyed = true;
            outline.Enabled = false;
        }
    }

    /// <summary>Sets the pitch of the object's sound source, when it has one, to a value in [min, max).</summary>
    public static void RandomisePitch(GameObject obj, float min, float max)
    {
        var source = obj.GetComponent<Shatterhouse.Engine.Audio.AudioSource>();
        if (source != null)
        {
            source.Pitch = min + ((float)Random.Shared.NextDouble() * (max - min));
        }
    }

    /// <summary>Stops the prop drawing and being hit: its renderer and colliders off, its body kinematic.</summary>
    public static void StopBeingSolid(GameObject obj, bool makeKinematic)
    {
        var renderer = obj.GetComponent<Renderer>();
        if (renderer != null)
        {
            renderer.Enabled = false;
        }

        foreach (var c in obj.Components)
        {
            if (c is Collider collider)
            {
                collider.Enabled = false;
            }
        }

        if (makeKinematic)
        {
            var body = obj.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = true;
            }
        }
    }

    public static void SetActiveAll(GameObject?[]? objects, bool active)
    {
        if (objects == null)
        {
            return;
        }

        foreach (var o in objects)
        {
            o?.SetActive(active);
        }
    }

    /// <summary>
    /// Shows each chunk and pushes it once in its own axes: a force of forward x (-force), torques of
    /// forward x (-spin) x r1 and right x (-spin) x r2, r1 and r2 drawn from [-5, 5] each time.
    /// </summary>
    public static void PushChunks(GameObject?[]? chunks, float force, float spin)
    {
        if (chunks == null)
        {
            return;
        }

        var forward = -System.Numerics.Vector3.UnitZ;
        var right = System.Numerics.Vector3.UnitX;
        foreach (var chunk in chunks)
        {
            if (chunk == null || chunk.IsDestroyed)
            {
                continue;
            }

            chunk.SetActive(true);
            var body = chunk.GetComponent<Rigidbody>();
            if (body == null)
            {
                continue;
            }

            body.AddRelativeForce(forward * -force);
            body.AddRelativeTorque(forward * -spin * Draw());
            body.AddRelativeTorque(right * -spin * Draw());
        }
    }

    // Spin of the chunks between -5 and 5. Runs that must repeat (tests, bots, --fixed-step) draw
    // from a seeded sequence that starts again with every scene, so a level plays the same
    // whatever was played before it.
    private static Random s_repeatable = new(12345);
    private static Scene? s_repeatableFor;

    private static float Draw()
    {
        var engine = GameEngine.Current;
        Random random;
        if (engine is { Deterministic: true })
        {
            var scene = engine.Scenes.ActiveScene;
            if (s_repeatableFor != scene)
            {
                s_repeatableFor = scene;
                s_repeatable = new Random(12345);
            }

            random = s_repeatable;
        }
        else
        {
            random = Random.Shared;
        }

        return ((float)random.NextDouble() * 10f) - 5f;
    }
}
