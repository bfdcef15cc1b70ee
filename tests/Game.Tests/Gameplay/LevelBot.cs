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
public sealed record BotResult(int Level, bool Won, string? GameOverReason, float Seconds, int Shots, string Where)
{
    public override string ToString() =>
        Won ? $"level {Level}: won in {Seconds:0.0} s ({Shots} shots)" : $"level {Level}: lost after {Seconds:0.0} s: {GameOverReason ?? "(timed out)"}; {Where}";
}

/// <summary>
/// A scripted player for whole levels in the headless host. It answers the start dialog and the
/// task list from the keyboard, then for each remaining target of the current wave turns toward
/// it with mouse deltas, walks to a spot that sees it while it is hidden or far, and holds fire
/// while the camera's ray lands on it. Zombies are aimed at the head; friendlies never.
/// Physics runs in its deterministic mode, so every run repeats.
/// </summary>
public sealed class LevelBot : IDisposable
{
    private readonly HeadlessHost _host;
    private GameObject? _target;
    private bool _fireHeld;
    private Vector3? _vantage;
    private double _vantageChosen;
    private Vector3 _progressFrom;
    private double _progressCheck;
    private double _strafeChanged;
    private bool _stuck;
    private float _strafe = 1f;

    private readonly bool _ownsHost = true;

    /// <summary>Plays in a run of its own with the gameplay scene alone.</summary>
    public LevelBot(LevelCatalog? catalog = null)
    {
        _host = new HeadlessHost();
        LevelsController.instence = null;
        UIController.instence = null;
        PhysicsWorld.For(_host.Engine).Deterministic = true;
        GameplayScene.Register(_host.Scenes, catalog);
    }

    /// <summary>Plays in <paramref name="host"/>, whose scenes the caller registered (a whole run through the menu).</summary>
    public LevelBot(HeadlessHost host)
    {
        _host = host;
        _ownsHost = false;
        PhysicsWorld.For(_host.Engine).Deterministic = true;
    }

    public HeadlessHost Host => _host;

    /// <summary>Plays level <paramref name="levelNumber"/> (1-based) for at most <paramref name="maxSeconds"/> of game time.</summary>
    public BotResult Play(int levelNumber, float maxSeconds = 240f)
    {
        GameScenes.StartGameplayAt(_host.Engine, levelNumber);
        _host.Step(2);
        return PlayLoaded(levelNumber, maxSeconds);
    }

    /// <summary>Plays the level that the gameplay scene has just started, from its start dialog.</summary>
    public BotResult PlayLoaded(int levelNumber, float maxSeconds = 240f)
    {
        var controller = LevelsController.instence ?? throw new InvalidOperationException("The gameplay scene has no running level.");
        var hud = UIController.instence!;
        var weapons = controller.player!;
        var walker = weapons.GetComponent<FirstPersonWalker>()!;

        _host.Tap(Key.Return);                 // start dialog
        _host.Step(2);
        _host.Tap(Key.Return);                 // task list: go
        var started = Time.Now;

        var maxFrames = _host.FramesFor(maxSeconds);
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (hud.levelCompleteDialog!.ActiveSelf || hud.gameOverDialog!.ActiveSelf)
            {
                break;
            }

            Drive(controller, weapons, walker);
            _host.Step();
        }

        Release();
        var seconds = (float)(Time.Now - started);
        var won = hud.levelCompleteDialog!.ActiveSelf;
        var reason = hud.gameOverDialog!.ActiveSelf ? hud.gameOverMessage!.Content : null;
        var shots = 0;
        for (var slot = 0; slot < 10; slot++)
        {
            shots += weapons.GetWeapon(slot)?.ShotsFired ?? 0;
        }

        var where = $"wave {controller.levelsWave + 1}, {controller.wavesEnemy} targets left, player at {F(walker.Transform.Position)}"
            + (_target == null ? string.Empty : $", aiming at {_target.Name} at {F(AimPoint(_target))}");
        return new BotResult(levelNumber, won, reason, seconds, shots, where);
    }

    private void Drive(LevelsController controller, PlayerWeapons weapons, FirstPersonWalker walker)
    {
        var input = _host.Input;
        if (_target == null || !IsLiveTarget(_target))
        {
            _target = NextTarget(controller, walker.EyePosition);
            _vantage = null;
        }

        if (_target == null)
        {
            Release();
            return;
        }

        var eye = walker.EyePosition;
        var aim = AimPoint(_target);
        var to = aim - eye;
        var range = weapons.CurrentRange;
        var distance = to.Length();
        var dir = to / distance;
        var clear = distance < range && SeesTarget(eye, aim, _target, weapons.hitMask);

        Vector3? goal = null;
        if (!clear)
        {
            // Hidden behind furniture or a wall: walk to a spot that sees the target.
            if (_vantage == null || (Time.Now - _vantageChosen) > 4.0)
            {
                _vantage = FindVantage(walker, aim, _target, weapons.hitMask, range);
                _vantageChosen = Time.Now;
            }

            goal = _vantage ?? new Vector3(aim.X, walker.Transform.Position.Y, aim.Z);
        }
        else if (distance > 9f)
        {
            goal = new Vector3(aim.X, walker.Transform.Position.Y, aim.Z);
        }

        if (goal is { } reached && _vantage != null && Vector3.DistanceSquared(Flat(reached), Flat(walker.Transform.Position)) <= 0.09f)
        {
            // At a waypoint (or a spot that turned out blind): look for the next one.
            _vantage = FindVantage(walker, aim, _target, weapons.hitMask, range);
            _vantageChosen = Time.Now;
            goal = _vantage;
        }

        if (goal is { } g && Vector3.DistanceSquared(Flat(g), Flat(walker.Transform.Position)) > 0.09f)
        {
            LookAt(walker, new Vector3(g.X, eye.Y, g.Z));
            input.SetAxis("Vertical", 1f);
            input.SetAxis("Horizontal", Stuck(walker) ? _strafe : 0f);
        }
        else
        {
            LookAt(walker, aim);
            input.SetAxis("Vertical", 0f);
            input.SetAxis("Horizontal", 0f);
        }

        var auto = weapons.CurrentWeapon?.definition.automatic ?? false;
        var fire = clear && Vector3.Dot(walker.LookDirection, dir) > 0.99f;
        _fireHeld = fire && (auto || !_fireHeld);
        input.SetButton("Fire1", _fireHeld);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool SeesTarget(Vector3 eye, Vector3 aim, GameObject target, int mask)
    {
        var to = aim - eye;
        var distance = to.Length();
        return distance > 1e-3f && Physics.Raycast(eye, to / distance, out var hit, distance + 0.5f, mask) && BelongsTo(hit.GameObject, target);
    }

    /// <summary>
    /// A spot from which the eye sees the target, reached in a straight line or through one
    /// waypoint (around a car, through a door): returns the first place to walk to, or null.
    /// </summary>
    private static Vector3? FindVantage(FirstPersonWalker walker, Vector3 aim, GameObject target, int mask, float range)
    {
        var feet = walker.Transform.Position;
        var eyeHeight = walker.EyePosition.Y - feet.Y;
        var seeing = new List<Vector3>();
        foreach (var spot in Ring(new Vector3(aim.X, feet.Y, aim.Z), range))
        {
            if (SeesTarget(spot + new Vector3(0f, eyeHeight, 0f), aim, target, mask))
            {
                seeing.Add(spot);
            }
        }

        Vector3? best = null;
        var bestLength = float.MaxValue;
        foreach (var spot in seeing)
        {
            var d = Vector3.Distance(spot, feet);
            if (d < bestLength && Walkable(feet, spot, walker.collisionMask))
            {
                bestLength = d;
                best = spot;
            }
        }

        if (best != null)
        {
            return best;
        }

        foreach (var waypoint in Ring(feet, 6f))
        {
            var first = Vector3.Distance(waypoint, feet);
            if (first >= bestLength || !Walkable(feet, waypoint, walker.collisionMask))
            {
                continue;
            }

            foreach (var spot in seeing)
            {
                var length = first + Vector3.Distance(waypoint, spot);
                if (length < bestLength && Walkable(waypoint, spot, walker.collisionMask))
                {
                    bestLength = length;
                    best = waypoint;
                }
            }
        }

        return best;
    }

    private static IEnumerable<Vector3> Ring(Vector3 centre, float maxRadius)
    {
        foreach (var radius in s_rings)
        {
            if (radius > maxRadius)
            {
                yield break;
            }

            for (var i = 0; i < 24; i++)
            {
                var angle = i * MathF.PI / 12f;
                yield return new Vector3(centre.X + (MathF.Cos(angle) * radius), centre.Y, centre.Z + (MathF.Sin(angle) * radius));
            }
        }
    }

    private static readonly float[] s_rings = [1f, 1.75f, 2.5f, 3.5f, 4.5f, 6f];

    /// <summary>Nothing at knee, waist or chest height between the player and the spot, and a floor under it.</summary>
    private static bool Walkable(Vector3 feet, Vector3 spot, int mask)
    {
        var to = Flat(spot - feet);
        var distance = to.Length();
        if (distance < 1e-3f)
        {
            return true;
        }

        var dir = to / distance;
        Span<float> heights = [0.4f, 0.9f, 1.5f];
        foreach (var h in heights)
        {
            var up = new Vector3(0f, h, 0f);
            if (Physics.Raycast(feet + up, dir, distance + 0.4f, mask))
            {
                return false;
            }

            // The capsule is wider than a ray: check both shoulders too.
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.3f;
            if (Physics.Raycast(feet + up + side, dir, distance + 0.4f, mask) || Physics.Raycast(feet + up - side, dir, distance + 0.4f, mask))
            {
                return false;
            }
        }

        return Physics.Raycast(spot + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 1f, mask);
    }

    /// <summary>True when the player has hardly moved for half a second; the strafe side then flips every so often.</summary>
    private bool Stuck(FirstPersonWalker walker)
    {
        var now = Time.Now;
        var position = walker.Transform.Position;
        if (now - _progressCheck >= 0.5)
        {
            _stuck = Vector3.DistanceSquared(position, _progressFrom) < 0.01f;
            if (_stuck && now - _strafeChanged > 1.5)
            {
                _strafe = -_strafe;
                _strafeChanged = now;
            }

            _progressFrom = position;
            _progressCheck = now;
        }

        return _stuck;
    }

    /// <summary>Feeds this frame's mouse movement that turns the view onto <paramref name="point"/>.</summary>
    public void LookAt(FirstPersonWalker walker, Vector3 point)
    {
        var to = point - walker.EyePosition;
        var flat = new Vector2(to.X, to.Z);
        var yaw = MathF.Atan2(-to.X, -to.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(to.Y, flat.Length()) * MathUtil.Rad2Deg;
        var k = walker.DegreesPerPixel;
        _host.Input.AddAxisDelta("Mouse X", -MathUtil.Wrap(yaw - walker.Yaw) / k);
        _host.Input.AddAxisDelta("Mouse Y", (pitch - walker.Pitch) / k);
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
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return false;
        }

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
                if (part.isHead && part.GetComponent<Collider>() is { } head)
                {
                    return head.WorldCenter;
                }
            }
        }

        return go.GetComponent<Collider>() is { } collider ? collider.WorldCenter : go.Transform.Position;
    }

    private static string F(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";

    private static bool BelongsTo(GameObject hit, GameObject target) => hit == target || hit.Transform.IsChildOf(target.Transform);

    public void Dispose()
    {
        // Tear the scene down as a scene change would, so no static list or instance keeps
        // objects of this engine into the next test.
        var roots = new List<GameObject>(_host.Scenes.ActiveScene.RootObjects);
        foreach (var root in roots)
        {
            _host.Engine.DestroyImmediate(root);
        }

        WeaponHits.Hook = null;
        if (_ownsHost)
        {
            _host.Dispose();
        }
    }
}
