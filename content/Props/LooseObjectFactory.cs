using System.Numerics;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Content.Props;

/// <summary>
/// Builds the loose household objects of a level: the look of a small item kind on a dynamic body
/// the player can pick up and throw, with hidden chunks for when it shatters. They carry none of
/// the four prop components and sit on the room-props layer, so weapon hits and tasks ignore them.
/// </summary>
public static class LooseObjectFactory
{
    /// <summary>Creates a loose object standing at <paramref name="position"/> (its base) under <paramref name="parent"/>.</summary>
    public static ThrowableObject Create(LooseObjectDescription description, Transform? parent = null, int seed = 1)
    {
        var look = PropLooks.For(description.Kind);
        var engine = parent?.GameObject.Engine ?? GameEngine.RequireCurrent();
        var go = new GameObject(engine, "Loose " + description.Kind, parent, active: false) { Layer = GameLayers.RoomProps };
        go.Transform.LocalPosition = description.Position;

        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = look.Body.Build(description.Kind + " loose body");
            r.Material = PropFactory.SharedMaterial;
        });

        var intact = new List<GameObject>();
        if (!look.Detail.IsEmpty)
        {
            var detail = new GameObject(engine, "Detail", go.Transform) { Layer = GameLayers.RoomProps };
            detail.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = look.Detail.Build(description.Kind + " loose detail");
                r.Material = PropFactory.SharedMaterial;
            });
            intact.Add(detail);
        }

        var bounds = look.Bounds;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = bounds.Center;
            c.Size = Vector3.Max(bounds.Size, new Vector3(0.03f));
        });
        go.AddComponent<Rigidbody>(b =>
        {
            b.Mass = MathF.Max(look.Mass, 0.1f);
            // Swept only while thrown or falling fast: resting and carried ones cost a plain step.
            b.ContinuousCollision = true;
            b.ContinuousCollisionSpeed = 3f;
        });
        go.AddComponent<AudioSource>(a => a.Clip = PropSounds.For(look.Material));

        var chunks = PropFactory.BuildChunks(go, look, 6f, out _, out _);
        var throwable = go.AddComponent<ThrowableObject>(t =>
        {
            t.intactParts = [.. intact];
            t.chunks = chunks;
            t.chunkSpeed = look.BurstSpeed * 0.6f;
            t.removeAfter = 6f;
            t.seed = seed;
        });
        go.SetActive(true);
        return throwable;
    }
}
