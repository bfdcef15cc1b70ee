using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Ui;

/// <summary>
/// The level's crosshair: four arms (each a light bar on a dark outline, so it reads on white walls
/// and dark corners alike) that open up while the player moves and close again when he stands, and a
/// hit marker on every shot of the player that strikes a target (a bigger red one on a headshot).
/// </summary>
public sealed class Crosshair : Behaviour
{
    /// <summary>The arms: up, down, right, left (each moved outwards along its own direction).</summary>
    public RectTransform?[] arms = [];

    /// <summary>Shown briefly when a shot of the player lands on a target.</summary>
    public GameObject? hitMarker;

    /// <summary>Shown (a little longer) when the shot was a headshot.</summary>
    public GameObject? headshotMarker;

    /// <summary>The walker whose speed opens the crosshair (found on the level's player when not set).</summary>
    public FirstPersonWalker? walker;

    /// <summary>Distance of each arm's centre from the middle at rest, in canvas units.</summary>
    public float restGap = 11f;

    /// <summary>How much further the arms move at full walking speed.</summary>
    public float moveGap = 9f;

    public float hitSeconds = 0.18f;
    public float headshotSeconds = 0.4f;

    private static readonly Vector2[] Directions = [new(0f, 1f), new(0f, -1f), new(1f, 0f), new(-1f, 0f)];

    private float _gap;
    private float _hitLeft;
    private float _headLeft;

    /// <summary>The arms' current distance from the middle.</summary>
    public float Gap => _gap;

    public bool ShowsHit => hitMarker?.ActiveSelf == true;

    public bool ShowsHeadshot => headshotMarker?.ActiveSelf == true;

    protected override void Awake() => _gap = restGap;

    protected override void OnEnable() => WeaponHits.Landed += OnLanded;

    protected override void OnDisable()
    {
        WeaponHits.Landed -= OnLanded;
        _hitLeft = _headLeft = 0f;
        hitMarker?.SetActive(false);
        headshotMarker?.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        walker ??= Levels.LevelsController.instence?.ourPlayer?.GetComponent<FirstPersonWalker>();
        var speed = 0f;
        if (walker != null && !walker.IsDestroyed)
        {
            var v = walker.Velocity;
            speed = MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)) / MathF.Max(walker.walkSpeed, 0.1f);
            if (!walker.IsGrounded)
            {
                speed = MathF.Max(speed, 1f);
            }
        }

        var target = restGap + (moveGap * Math.Clamp(speed, 0f, 1.5f));
        // Opens quickly, settles a little slower, as a steadying aim would.
        var rate = target > _gap ? 90f : 45f;
        _gap = MathUtil.MoveTowards(_gap, target, rate * dt);
        for (var i = 0; i < arms.Length && i < Directions.Length; i++)
        {
            if (arms[i] is { } arm)
            {
                arm.AnchoredPosition = Directions[i] * _gap;
            }
        }

        Tick(ref _hitLeft, hitMarker, dt);
        Tick(ref _headLeft, headshotMarker, dt);
    }

    private static void Tick(ref float left, GameObject? marker, float dt)
    {
        if (left <= 0f)
        {
            return;
        }

        left -= dt;
        if (left <= 0f)
        {
            marker?.SetActive(false);
        }
    }

    private void OnLanded(WeaponHit hit)
    {
        var go = hit.GameObject;
        if (!hit.ByPlayer || go == null || go.Engine != GameObject.Engine)
        {
            return;
        }

        var collider = hit.Collider;
        var part = collider != null && !collider.IsDestroyed ? collider.GetComponent<BodyPart>() : null;
        var character = part?.Owner ?? go.GetComponentInParent<Character>();
        if (character != null)
        {
            // A friendly hit is a mistake, never a reward: the warning marker speaks for it.
            if (character.friendly)
            {
                return;
            }

            if (part?.isHead == true)
            {
                _headLeft = headshotSeconds;
                headshotMarker?.SetActive(true);
                return;
            }
        }
        else if (go.Layer != GameLayers.Targets)
        {
            return;
        }

        _hitLeft = hitSeconds;
        hitMarker?.SetActive(true);
    }
}
