/*
 * Plays whole levels without a person, so tests can ask whether a level can be won. Play starts a
 * level, passes the two dialogs and then calls Drive once before each host step until a result
 * dialog opens or the frame limit is reached. Drive keeps one target, chosen by NextTarget and
 * checked by IsLiveTarget, and turns AimPoint's position into mouse, axis and button input. The
 * controllers and the weapon hook are static, so the constructor and Dispose clear them between
 * runs.
 */
using System.Numerics;
using Shatterhouse.Content;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Gameplay;

/// <summary>How a bot's run of a level ended.</summary>
public sealed record BotResult(int Level, bool Won, string? GameOverReason, float Seconds, int Shots)
{
    /// <summary>
    /// A loss without a reason means that neither result dialog had opened when the frames ran out.
    /// </summary>
    public override string ToString() =>
        Won ? $"level {Level}: won in {Seconds:0.0} s ({Shots} shots)" : $"level {Level}: lost after {Seconds:0.0} s: {GameOverReason ?? "(timed out)"}";
}

/// <summary>
/// A scripted player for whole levels in the headless host. It answers the start dialog and the
/// task list from the keyboard, then for each remaining target of the current wave turns toward
/// it with mouse deltas, walks closer while the target is out of reach or hidden, and holds fire
/// while the camera's ray lands on it. Zombies are aimed at the head; friendlies never.
/// Physics runs in its deterministic mode, so every run repeats.
/// </summary>
public sealed class LevelBot : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Kept from frame to frame until it is no longer live, so the bot finishes one target instead
    /// of swinging between two at similar distances.
    /// </summary>
    private GameObject? _target;
    /// <summary>
    /// The fire button as sent last frame, needed to produce separate presses for semi-automatic
    /// guns.
    /// </summary>
    private bool _fireHeld;

    public LevelBot(LevelCatalog? catalog = null)
    {
        _host = new HeadlessHost();
        // Clearing the static instances lets Play detect a scene that never started, instead of
        // picking up the controller of an earlier run.
        LevelsController.instence = null;
        UIController.instence = null;
        PhysicsWorld.For(_host.Engine).Deterministic = true;
        GameplayScene.Register(_host.Scenes, catalog);
    }

    public HeadlessHost Host => _host;

    /// <summary>Plays level <paramref name="levelNumber"/> (1-based) for at most <paramref name="maxSeconds"/> of game time.</summary>
    public BotResult Play(int levelNumber, float maxSeconds = 240f)
    {
        GameScenes.StartGameplayAt(_host.Engine, levelNumber);
        _host.Step(2);
        var controller = LevelsController.instence ?? throw new InvalidOperationException("The gameplay scene has no running level.");
        var hud = UIController.instence!;
        var weapons = controller.player!;
        var walker = weapons.GetComponent<FirstPersonWalker>()!;

        _host.Tap(Key.Return);                 // start dialog
        _host.Step(2);
        _host.Tap(Key.Return);                 // task list: go
        // The clock starts after both dialogs, so the reported seconds cover play only.
        var started = Time.Now;

        var maxFrames = _host.FramesFor(maxSeconds);
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (hud.levelCompleteDialog!.ActiveSelf || hud.gameOverDialog!.ActiveSelf)
            {
                break;
            }

            // Input is set before the step, so the frame about to run already uses it.
            Drive(controller, weapons, walker);
            _host.Step();
        }

        Release();
        var seconds = (float)(Time.Now - started);
        var won = hud.levelCompleteDialog!.ActiveSelf;
        var reason = hud.gameOverDialog!.ActiveSelf ? hud.gameOverMessage!.Content : null;
        var shots = 0;
        // An empty slot counts as zero shots.
        for (var slot = 0; slot < 10; slot++)
        {
            shots += weapons.GetWeapon(slot)?.ShotsFired ?? 0;
        }

        return new BotResult(levelNumber, won, reason, seconds, shots);
    }

    private void Drive(LevelsController controller, PlayerWeapons weapons, FirstPersonWalker walker)
    {
        var input = _host.Input;
        if (_target == null || !IsLiveTarget(_target))
        {
            _target = NextTarget(controller, walker.EyePosition);
        }

        if (_target == null)
        {
            Release();
            return;
        }

        var eye = walker.EyePosition;
        var aim = AimPoint(_target);
        var to = aim - eye;
        var flat = new Vector2(to.X, to.Z);
        // Yaw 0 faces -Z and grows to the left, hence both minus signs: a target at x -1, z -1
        // from the eye gives atan2(1, 1) = 45 degrees.
        var yaw = MathF.Atan2(-to.X, -to.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(to.Y, flat.Length()) * MathUtil.Rad2Deg;
        var k = walker.DegreesPerPixel;
        // Angles are divided by degrees per pixel to get mouse travel. The minus is there because
        // moving the mouse right lowers yaw; wrapping stops a target across the 0/360 seam from
        // causing almost a full turn.
        input.AddAxisDelta("Mouse X", -MathUtil.Wrap(yaw - walker.Yaw) / k);
        input.AddAxisDelta("Mouse Y", (pitch - walker.Pitch) / k);

        var range = weapons.CurrentRange;
        var distance = to.Length();
        var dir = to / distance;
        // The ray runs from the eye to the aim point, not along the present view, so it tells
        // whether the target can be hit once the bot has turned.
        var clear = Physics.Raycast(eye, dir, out var hit, range, weapons.hitMask) && BelongsTo(hit.GameObject, _target);
        // The bot closes in to 80 percent of range and no more than 9 m: with a range of 5 it
        // walks up to 4 m, with 50 up to 9 m.
        var walk = !clear || distance > range * 0.8f || distance > 9f;
        input.SetAxis("Vertical", walk && distance > 1.5f ? 1f : 0f);
        // Closer than 1.5 m but still hidden, walking forward would not help, so the bot steps
        // sideways.
        input.SetAxis("Horizontal", !clear && distance <= 1.5f ? 1f : 0f);

        var auto = weapons.CurrentWeapon?.definition.automatic ?? false;
        // LookDirection is still that of the last step, as this frame's mouse deltas are not
        // applied yet. A dot above 0.99 means within about 8 degrees of the target.
        var fire = clear && Vector3.Dot(walker.LookDirection, dir) > 0.99f;
        // An automatic gun is held. For others the button alternates, down one frame and up the
        // next, because each shot needs a new press.
        _fireHeld = fire && (auto || !_fireHeld);
        input.SetButton("Fire1", _fireHeld);
    }

    private void Release()
    {
        _host.Input.SetButton("Fire1", false);
        _host.Input.SetAxis("Vertical", 0f);
        _host.Input.SetAxis("Horizontal", 0f);
        _fireHeld = false;
    }

    private static GameObject? NextTarget(LevelsController controller, Vector3 eye)
    {
        var waves = controller.currentLevel?.levelsWave;
        // A wave index past the end means that every wave has been shown and nothing is left to
        // pick.
        if (waves == null || controller.levelsWave >= waves.Length)
        {
            return null;
        }

        // Leftovers of shown waves count too: a prop of an earlier wave can still be standing.
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        for (var w = 0; w <= controller.levelsWave; w++)
        {
            var parent = waves[w].waveParent;
            if (parent == null)
            {
                continue;
            }

            foreach (var child in parent.Transform.Children)
            {
                var go = child.GameObject;
                if (!IsLiveTarget(go))
                {
                    continue;
                }

                // Squared distances order the same way as distances, so no root is needed.
                var d = Vector3.DistanceSquared(AimPoint(go), eye);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = go;
                }
            }
        }

        return best;
    }

    private static bool IsLiveTarget(GameObject go)
    {
        // This goes first, because the stored target may have been destroyed since the last frame.
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return false;
        }

        // For a character only friendliness and death decide; the tag test below is for props
        // alone.
        if (go.GetComponent<Character>() is { } c)
        {
            return !c.friendly && !c.IsDead;
        }

        // Props are tagged as targets while intact and untagged once broken.
        return go.CompareTag("Flesh") && (go.GetComponent<destruction>() is { InitItem: true } || go.GetComponent<MetalBarrel>() != null
            || go.GetComponent<CorridorLamp>() != null || go.GetComponent<DeskLamp>() != null);
    }

    private static Vector3 AimPoint(GameObject go)
    {
        if (go.GetComponent<Character>() != null)
        {
            foreach (var part in go.GetComponentsInChildren<BodyPart>())
            {
                // Without a head part that has a collider, aiming falls back to the object's own
                // collider and finally to its position.
                if (part.isHead && part.GetComponent<Collider>() is { } head)
                {
                    return head.WorldCenter;
                }
            }
        }

        return go.GetComponent<Collider>() is { } collider ? collider.WorldCenter : go.Transform.Position;
    }

    /// <summary>
    /// A ray often meets a child collider such as a body part, so descendants of the target count
    /// as the target.
    /// </summary>
    private static bool BelongsTo(GameObject hit, GameObject target) => hit == target || hit.Transform.IsChildOf(target.Transform);

    public void Dispose()
    {
        // The hook is static and would otherwise outlive this host and reach into the next run.
        WeaponHits.Hook = null;
        _host.Dispose();
    }
}
