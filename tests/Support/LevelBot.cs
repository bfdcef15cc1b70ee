using System.Numerics;
using Shatterhouse.Content;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Props;

namespace Shatterhouse.Tests.Support;

/// <summary>How a bot's run of a level ended.</summary>
public sealed record BotResult(int Level, bool Won, string? GameOverReason, float Seconds, int Shots)
{
    /// <summary>Seconds the level's own timer counted (its ticks), the measure its star thresholds use.</summary>
    public int TimerSeconds { get; init; }

    /// <summary>Stars the level would pay when it ended.</summary>
    public int Stars { get; init; }

    public override string ToString() =>
        Won ? $"level {Level}: won in {Seconds:0.0} s ({Shots} shots)" : $"level {Level}: lost after {Seconds:0.0} s: {GameOverReason ?? "(timed out)"}";
}

/// <summary>
/// A scripted player for whole levels in the headless host, driving only the inputs a player has.
/// It answers the start dialog and the task list from the keyboard, then takes the nearest target
/// of the shown waves (by walking distance), walks through the house on a grid of the walkable
/// floor to the nearest spot it can shoot it from, turns toward it with mouse deltas at a hand's
/// pace and holds fire while the camera's ray lands on it. Zombies are aimed at the head;
/// friendlies and the neighbour are kept out of the line of fire, and a neighbour in reach is run
/// from. A shut door on the way is opened with E (the walking grid counts doorways as floor),
/// and the bot holds fire while the crosshair rests on a door, which a shot would swing.
/// Physics runs in its deterministic mode, so every run repeats.
/// </summary>
public sealed class LevelBot : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>Degrees per second the bot's view turns at most.</summary>
    public const float TurnSpeed = 300f;

    /// <summary>The bot shoots from at most this far; closer it walks.</summary>
    public const float EngageDistance = 9f;

    /// <summary>
    /// A hostile that is not a target and closer than this is walked away from. 0: never; the
    /// neighbour backs off by himself after each shove, so the bot takes them and goes on, as a
    /// player does (running from him cost more time than his shoves cost health).
    /// </summary>
    public const float ThreatDistance = 0f;

    /// <summary>The walker's eye above its feet when standing.</summary>
    private const float EyeHeight = 1.68f;

    private readonly List<Character> _avoid = new();
    private readonly Func<Vector3, bool> _canShootFrom;
    private GameObject? _target;
    private bool _fireHeld;
    private NavGrid? _grid;
    private List<Vector3> _path = new();
    private int _pathIndex;
    private double _replanAt;
    private double _retargetAt;
    private double _fleeUntil;
    private float _heldBack;
    private double _backOffUntil;
    private readonly Dictionary<GameObject, double> _skipUntil = new();
    private Vector3 _lastFeet;
    private float _stuckTime;
    private readonly List<Door> _doors = new();
    private readonly List<Door> _swinging = new();
    private bool _useHeld;

    private readonly bool _ownsHost = true;

    /// <summary>Plays in a run of its own with the gameplay scene alone.</summary>
    public LevelBot(LevelCatalog? catalog = null)
    {
        _canShootFrom = CanShootFrom;
        _host = new HeadlessHost();
        LevelsController.instence = null;
        UIController.instence = null;
        PhysicsWorld.For(_host.Engine).Deterministic = true;
        GameplayScene.Register(_host.Scenes, catalog);
    }

    /// <summary>Plays in <paramref name="host"/>, whose scenes the caller registered (a whole run through the menu).</summary>
    public LevelBot(HeadlessHost host)
    {
        _canShootFrom = CanShootFrom;
        _host = host;
        _ownsHost = false;
        PhysicsWorld.For(_host.Engine).Deterministic = true;
    }

    public HeadlessHost Host => _host;

    /// <summary>Every this many frames a line of the bot's state goes to <see cref="Trace"/> (0: none); for finding out why a level is not won.</summary>
    public int TraceEvery { get; set; }

    public List<string> Trace { get; } = new();

    /// <summary>Plays level <paramref name="levelNumber"/> (1-based) for at most <paramref name="maxSeconds"/> of game time.</summary>
    public BotResult Play(int levelNumber, float maxSeconds = 240f)
    {
        GameScenes.StartGameplayAt(_host.Engine, levelNumber);
        _host.Step(2);
        return PlayLoaded(levelNumber, maxSeconds);
    }

    /// <summary>Plays level <paramref name="levelNumber"/> (1-based) of the gameplay scene already loaded, as <see cref="Play"/> does.</summary>
    public BotResult PlayLoaded(int levelNumber, float maxSeconds = 240f)
    {
        var controller = LevelsController.instence ?? throw new InvalidOperationException("The gameplay scene has no running level.");
        var hud = UIController.instence!;

        // A player reads the start dialog for longer than the neighbour takes to find his spot.
        _host.StepUntil(() => Component.FindObjectOfType<NeighborPlacement>() is not { Placing: true }, 600);
        var weapons = controller.player!;
        var walker = weapons.GetComponent<FirstPersonWalker>()!;
        _target = null;
        _path.Clear();
        _fleeUntil = 0;
        _heldBack = 0f;
        _backOffUntil = 0;
        _skipUntil.Clear();
        _grid = GameplayScene.Catalog.Get(levelNumber - 1) is { } description ? BuildGrid(description) : null;
        _doors.Clear();
        _swinging.Clear();
        _doors.AddRange(Component.FindObjectsOfType<Door>());
        _avoid.Clear();
        foreach (var c in Component.FindObjectsOfType<Character>(includeInactive: true))
        {
            if (c.Name != "ZombieNPC")
            {
                _avoid.Add(c);
            }
        }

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
            if (TraceEvery > 0 && frame % TraceEvery == 0)
            {
                Trace.Add($"t={Time.Now - started:0.0} feet={walker.Transform.Position} hp={walker.GetComponent<PlayerHealth>()!.hitPoints} target={_target?.Name} path={_pathIndex}/{_path.Count} wave={controller.levelsWave} left={controller.wavesEnemy} nb={(controller.Neighbor != null ? controller.Neighbor.Transform.Position : default)} tgt={_target?.Transform.Position}");
            }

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

        var level = controller.currentLevel!;
        var timer = level.mode == LevelMode.TimeTrial ? level.levelTime - controller.levelsTime : controller.levelsTime;
        return new BotResult(levelNumber, won, reason, seconds, shots) { TimerSeconds = timer, Stars = controller.levelsStar };
    }

    private void Drive(LevelsController controller, PlayerWeapons weapons, FirstPersonWalker walker)
    {
        var input = _host.Input;
        var now = Time.Now;
        if (_target == null || !IsLiveTarget(_target) || now >= _retargetAt)
        {
            var next = NextTarget(controller, walker.Transform.Position, walker.EyePosition);
            if (next != _target)
            {
                _target = next;
                _path.Clear();
            }

            _retargetAt = now + 1.0;
        }

        if (_target == null)
        {
            Release();
            return;
        }

        // A door that has swung changes the floor around it.
        for (var i = _swinging.Count - 1; i >= 0; i--)
        {
            var swung = _swinging[i];
            if (swung.GetComponent<Animation>()?.IsPlaying != true && _grid != null)
            {
                NavGrid.WithShutDoorsOpen(PhysicsWorld.For(_host.Engine), () => _grid.Resample(PhysicsWorld.For(_host.Engine), swung.Transform.Position, 1.6f));
                _swinging.RemoveAt(i);
                _path.Clear();
            }
        }

        var eye = walker.EyePosition;
        var aim = AimPoint(_target);
        var to = aim - eye;

        var range = weapons.CurrentRange;
        var distance = to.Length();
        var dir = to / distance;
        var clear = Physics.Raycast(eye, dir, out var hit, range, weapons.hitMask) && BelongsTo(hit.GameObject, _target);
        var engage = clear && distance <= MathF.Min(range * 0.8f, EngageDistance);

        var feet = walker.Transform.Position;
        var move = Vector3.Zero;
        if (Threat(feet) is { } threat && now >= _fleeUntil && _grid?.FleePoint(feet, threat, 7f) is { } refuge)
        {
            // The neighbour is at arm's length: run to open floor away from him, then go on.
            _fleeUntil = now + 1.5;
            _path = _grid.FindPath(feet, refuge);
            _pathIndex = 0;
            _replanAt = _fleeUntil;
        }

        var fleeing = now < _fleeUntil;
        var safe = SafeToFire(eye, aim);
        if (fleeing)
        {
            move = FollowPath(feet);
        }
        else if (!engage)
        {
            move = PathDirection(feet, aim, now);
        }
        else if (!safe)
        {
            // Someone who must not be shot stands near the line of fire: step aside, a player
            // would, and try the other side after a while.
            var side = ((int)(now / 2.0) & 1) == 0 ? 1f : -1f;
            move = new Vector3(-dir.Z, 0f, dir.X) * side;
        }

        input.SetButton("Sprint", fleeing);

        // Running away the bot looks where it runs (sprinting goes forward only); else at the target.
        var look = fleeing && move.LengthSquared() > 1e-6f ? new Vector3(move.X, 0f, move.Z) : to;

        // A shut door on the way: stand, look at the leaf and press E once the crosshair is on it.
        var useNow = false;
        if (!engage && DoorAhead(feet) is { } door)
        {
            var leaf = door.GetComponent<Collider>()!.WorldCenter;
            look = leaf - eye;
            move = Vector3.Zero;
            useNow = !_useHeld && Vector3.Dot(walker.LookDirection, Vector3.Normalize(look)) > 0.995f;
            if (useNow && !_swinging.Contains(door))
            {
                _swinging.Add(door);
            }

            _stuckTime = 0f;
            _lastFeet = feet;
        }

        _useHeld = useNow;
        input.SetKey(Key.E, useNow);
        var flat = new Vector2(look.X, look.Z);
        var yaw = MathF.Atan2(-look.X, -look.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(look.Y, flat.Length()) * MathUtil.Rad2Deg;
        var k = walker.DegreesPerPixel;

        // A player's hand turns quickly, not at once.
        var maxTurn = TurnSpeed * _host.FrameDelta;
        // The short way round: Wrap answers 0 to 360, so a turn to the left would clamp to the right.
        var turn = MathUtil.Wrap(yaw - walker.Yaw + 180f) - 180f;
        input.AddAxisDelta("Mouse X", -Math.Clamp(turn, -maxTurn, maxTurn) / k);
        input.AddAxisDelta("Mouse Y", Math.Clamp(pitch - walker.Pitch, -maxTurn, maxTurn) / k);

        move.Y = 0f;
        var yawRad = walker.Yaw * MathUtil.Deg2Rad;
        var forward = new Vector3(-MathF.Sin(yawRad), 0f, -MathF.Cos(yawRad));
        var right = new Vector3(MathF.Cos(yawRad), 0f, -MathF.Sin(yawRad));
        if (move.LengthSquared() > 1e-6f)
        {
            move = Vector3.Normalize(move);
            input.SetAxis("Vertical", Vector3.Dot(move, forward));
            input.SetAxis("Horizontal", Vector3.Dot(move, right));
        }
        else
        {
            input.SetAxis("Vertical", 0f);
            input.SetAxis("Horizontal", 0f);
        }

        var auto = weapons.CurrentWeapon?.definition.automatic ?? false;
        // A shot that lands on a door within reach swings it, so the crosshair must be off doors.
        var fire = clear && Vector3.Dot(walker.LookDirection, dir) > 0.995f && safe
            && !(Physics.Raycast(eye, walker.LookDirection, out var onSight, range, FpsLayers.WeaponHits) && onSight.GameObject.CompareTag(Door.DoorTag));
        _fireHeld = fire && (auto || !_fireHeld);

        // In sight but a friend stands in the way: try another target for a while.
        _heldBack = engage && !fire ? _heldBack + _host.FrameDelta : 0f;
        if (_heldBack > 1.5f)
        {
            _skipUntil[_target] = now + 4.0;
            _heldBack = 0f;
            _retargetAt = now;
        }
        input.SetButton("Fire1", _fireHeld);
    }

    /// <summary>
    /// Whether the current target can be hit from a player standing at <paramref name="feet"/>,
    /// and still when he stands a hand's width to either side: a walker never stops exactly on a
    /// cell, and a sightline that grazes a door frame is lost again on arrival.
    /// </summary>
    private bool CanShootFrom(Vector3 feet)
    {
        if (_target == null)
        {
            return false;
        }

        var aim = AimPoint(_target);
        var flat = new Vector3(aim.X - feet.X, 0f, aim.Z - feet.Z);
        var side = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(-flat.Z, 0f, flat.X)) * 0.15f : Vector3.Zero;
        return Sees(feet, aim) && Sees(feet + side, aim) && Sees(feet - side, aim);
    }

    private bool Sees(Vector3 feet, Vector3 aim)
    {
        var eye = feet + new Vector3(0f, EyeHeight, 0f);
        var to = aim - eye;
        var distance = to.Length();
        return distance > 1e-3f && Physics.Raycast(eye, to / distance, out var hit, distance + 0.5f, FpsLayers.WeaponHits) && BelongsTo(hit.GameObject, _target!);
    }

    /// <summary>Which way to walk to reach a spot near <paramref name="aim"/>: along the grid's path when there is a grid.</summary>
    private Vector3 PathDirection(Vector3 feet, Vector3 aim, double now)
    {
        if (_grid == null)
        {
            return aim - feet;
        }

        // Re-plan when the path ran out, now and then, and when the walker makes no headway
        // (pressed against something, or rocking between two cells).
        var atGoal = _path.Count > 0 && _pathIndex >= _path.Count - 1
            && Vector2.Distance(new Vector2(feet.X, feet.Z), new Vector2(_path[^1].X, _path[^1].Z)) < 0.3f;
        if (atGoal || Vector3.Distance(feet, _lastFeet) > 0.25f)
        {
            _lastFeet = feet;
            _stuckTime = 0f;
        }
        else
        {
            _stuckTime += _host.FrameDelta;
        }

        if (_stuckTime > 0.8f)
        {
            // Pressed against a door frame or a chair: back off a little, then plan again.
            _backOffUntil = now + 0.35;
            _replanAt = _backOffUntil;
            _stuckTime = 0f;
        }

        if (now < _backOffUntil && _path.Count > 0)
        {
            var back = feet - _path[Math.Min(_pathIndex, _path.Count - 1)];
            back.Y = 0f;
            return back;
        }

        if (_path.Count == 0 || now >= _replanAt)
        {
            _path = _grid.FindPath(feet, aim, _canShootFrom, EngageDistance);
            _pathIndex = 0;
            _replanAt = now + 2.0;
            _stuckTime = 0f;
            _lastFeet = feet;
        }

        return FollowPath(feet);
    }

    private Vector3 FollowPath(Vector3 feet)
    {
        // Cell by cell: the cells keep clear of furniture, the straight line between far ones may not.
        while (_pathIndex < _path.Count - 1 && Vector2.Distance(new Vector2(feet.X, feet.Z), new Vector2(_path[_pathIndex].X, _path[_pathIndex].Z)) < 0.14f)
        {
            _pathIndex++;
        }

        if (_path.Count == 0)
        {
            return Vector3.Zero;
        }

        var waypoint = _path[_pathIndex];
        var d = waypoint - feet;
        d.Y = 0f;
        return d.LengthSquared() < 0.01f && _pathIndex == _path.Count - 1 ? Vector3.Zero : d;
    }

    /// <summary>Where a hostile that is not a target (the neighbour) stands within reach, if one does.</summary>
    private Vector3? Threat(Vector3 feet)
    {
        foreach (var c in _avoid)
        {
            if (c.IsDead || !c.GameObject.ActiveInHierarchy || c.friendly)
            {
                continue;
            }

            // Through a wall he can do no harm worth running from (and running would never end).
            var p = c.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(feet.X, feet.Z)) < ThreatDistance && InSight(feet, c))
            {
                return p;
            }
        }

        return null;
    }

    private static bool InSight(Vector3 feet, Character c)
    {
        var eye = feet + new Vector3(0f, EyeHeight, 0f);
        var to = c.Transform.Position + new Vector3(0f, 1.2f, 0f) - eye;
        var distance = to.Length();
        return distance < 1e-3f || !Physics.Raycast(eye, to / distance, out var hit, distance, FpsLayers.WalkerCollision & ~(1 << 13)) || hit.Distance > distance - 0.4f;
    }

    /// <summary>No friendly and no neighbour near the line of fire, up to a little past the target (a missed shot flies on).</summary>
    private bool SafeToFire(Vector3 eye, Vector3 aim)
    {
        var dir = Vector3.Normalize(aim - eye);
        // A miss flies on up to 3 m past the target, or to the wall behind it.
        var length = Vector3.Distance(eye, aim) + 3f;
        var past = aim + (dir * 0.3f);
        if (Physics.Raycast(past, dir, out var behind, 2.7f, FpsLayers.WalkerCollision & ~(1 << 13)))
        {
            length = Vector3.Distance(eye, aim) + 0.3f + behind.Distance;
        }

        foreach (var c in _avoid)
        {
            if (c.IsDead || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            // Where the line of fire passes the person's upright axis; beside or behind the bot is no danger.
            var feet = c.Transform.Position;
            var flatDir = new Vector2(dir.X, dir.Z);
            var flatLength = flatDir.Length();
            var t = flatLength > 1e-4f ? Vector2.Dot(new Vector2(feet.X - eye.X, feet.Z - eye.Z), flatDir / flatLength) / flatLength : 0f;
            if (t < 0.2f || t > length)
            {
                continue;
            }

            var closest = eye + (dir * t);
            var off = new Vector2(feet.X - closest.X, feet.Z - closest.Z).Length();
            if (off < 0.5f && closest.Y > feet.Y - 0.2f && closest.Y < feet.Y + 2f)
            {
                return false;
            }
        }

        return true;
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
        _host.Input.SetButton("Sprint", false);
        _host.Input.SetKey(Key.E, false);
        _fireHeld = false;
        _useHeld = false;
    }

    /// <summary>
    /// A shut door within reach whose leaf the next stretch of the path crosses (the grid treats
    /// doorways as open floor, so the path runs through shut doors).
    /// </summary>
    private Door? DoorAhead(Vector3 feet)
    {
        if (_path.Count == 0)
        {
            return null;
        }

        foreach (var door in _doors)
        {
            if (door.opened || door.IsDestroyed || Vector3.Distance(door.Transform.Position, feet) >= Door.Reach - 0.2f
                || door.GetComponent<Animation>()?.IsPlaying == true)
            {
                continue;
            }

            var box = door.GetComponent<BoxCollider>()!;
            var hinge = door.Transform.Position;
            var end = door.Transform.TransformPoint(new Vector3(box.Size.X, 0f, 0f));
            var from = feet;
            for (var i = _pathIndex; i < _path.Count && i < _pathIndex + 8; i++)
            {
                if (Crosses(from, _path[i], hinge, end))
                {
                    return door;
                }

                from = _path[i];
            }
        }

        return null;
    }

    /// <summary>Whether the floor segments a-b and c-d cross (x, z).</summary>
    private static bool Crosses(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        static float Side(Vector3 p, Vector3 q, Vector3 r) => ((q.X - p.X) * (r.Z - p.Z)) - ((q.Z - p.Z) * (r.X - p.X));
        return Side(a, b, c) * Side(a, b, d) < 0f && Side(c, d, a) * Side(c, d, b) < 0f;
    }

    /// <summary>The walkable floor of the loaded level <paramref name="levelNumber"/> (1-based), as the bot walks it.</summary>
    public NavGrid WalkableFloor(int levelNumber) => BuildGrid(GameplayScene.Catalog.Get(levelNumber - 1)!);

    /// <summary>The walkable floor around everything the level places.</summary>
    private NavGrid BuildGrid(LevelDescription d)
    {
        var min = new Vector2(d.PlayerPosition.X, d.PlayerPosition.Z);
        var max = min;
        void Include(Vector3 p)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        foreach (var w in d.Waves)
        {
            foreach (var p in w.Props)
            {
                Include(p.Position);
            }

            foreach (var c in w.Characters)
            {
                Include(c.Position);
            }
        }

        var mask = LayerMask.DefaultRaycastLayers & ~((1 << FpsLayers.Player) | (1 << 13) | (1 << 14));

        // A shut door's doorway is floor the bot can walk once it has opened the door.
        var world = PhysicsWorld.For(_host.Engine);
        NavGrid? grid = null;
        NavGrid.WithShutDoorsOpen(PhysicsWorld.For(_host.Engine), () => grid = NavGrid.Sample(world, min - new Vector2(4f), max + new Vector2(4f), d.PlayerPosition.Y, mask, radius: 0.34f));
        return grid!;
    }

    private GameObject? NextTarget(LevelsController controller, Vector3 feet, Vector3 eye)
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
                if (!IsLiveTarget(go) || (_skipUntil.TryGetValue(go, out var until) && Time.Now < until))
                {
                    continue;
                }

                var d = RouteLength(feet, eye, AimPoint(go));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = go;
                }
            }
        }

        return best;
    }

    /// <summary>How far the bot has to go for a target: nothing when it is in sight, else the walk.</summary>
    private float RouteLength(Vector3 feet, Vector3 eye, Vector3 aim)
    {
        var straight = Vector3.Distance(eye, aim);
        var dir = (aim - eye) / MathF.Max(straight, 1e-4f);
        if (_grid == null || (straight <= EngageDistance && Physics.Raycast(eye, dir, out var hit, straight + 0.5f) && Vector3.Distance(hit.Point, aim) < 0.6f))
        {
            return straight;
        }

        var path = _grid.FindPath(feet, aim);
        return path.Count == 0 ? straight + 100f : EngageDistance + (path.Count * NavGrid.CellSize);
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

    internal static Vector3 AimPoint(GameObject go)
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

    internal static bool BelongsTo(GameObject hit, GameObject target) => hit == target || hit.Transform.IsChildOf(target.Transform);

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
