using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;

namespace Shatterhouse.Fps;

/// <summary>
/// Plays a person's clips on the <see cref="Animator"/> of the same object from what the
/// <see cref="Character"/> does: <see cref="Idle"/>, <see cref="Walk"/> or <see cref="Run"/> by the
/// speed the body really moves at, <see cref="Attack"/> while attacking, <see cref="Hit"/> briefly
/// after each damaging hit, and <see cref="Death"/> once (the character's own fall lays the body on
/// the floor). A clip is started only when the wanted one changes, so a frame costs a comparison.
/// </summary>
public sealed class CharacterAnimation : Behaviour
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string Hit = "Hit";
    public const string Death = "Death";

    /// <summary>Speed in m/s from which a person walks, and from which he runs.</summary>
    public float walkFrom = 0.15f;
    public float runFrom = 1.9f;

    /// <summary>How long the hit reaction holds before the person goes on.</summary>
    public float hitSeconds = 0.3f;

    private Character? _character;
    private Animator? _animator;
    private Vector3 _last;
    private float _speed;
    private float _hitLeft;

    /// <summary>The clip asked for last.</summary>
    public string? Playing { get; private set; }

    /// <summary>The smoothed speed over the ground, m/s.</summary>
    public float Speed => _speed;

    protected override void Awake()
    {
        _character = GetComponent<Character>();
        _animator = GetComponent<Animator>();
        _last = Transform.Position;
    }

    protected override void OnEnable() => Character.AnyHit += OnAnyHit;

    protected override void OnDisable() => Character.AnyHit -= OnAnyHit;

    protected override void Update()
    {
        if (_character == null || _animator == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var p = Transform.Position;
        var moved = new Vector2(p.X - _last.X, p.Z - _last.Z).Length() / dt;
        _last = p;
        // About a tenth of a second of smoothing: a stop in one physics step does not flicker the legs.
        _speed += (moved - _speed) * MathF.Min(1f, dt * 10f);
        _hitLeft -= dt;

        string wanted;
        if (_character.IsDead)
        {
            wanted = Death;
        }
        else if (_hitLeft > 0f)
        {
            wanted = Hit;
        }
        else if (_character.State == CharacterState.Attacking && _speed < walkFrom * 2f)
        {
            wanted = Attack;
        }
        else
        {
            wanted = _speed >= runFrom ? Run : _speed >= walkFrom ? Walk : Idle;
        }

        if (!ReferenceEquals(wanted, Playing))
        {
            Playing = wanted;
            _animator.Play(wanted);
        }
    }

    private void OnAnyHit(CharacterHit hit)
    {
        if (hit.Character == _character && !_character.IsDead)
        {
            _hitLeft = hitSeconds;
            // A second hit replays the reaction from its start.
            if (ReferenceEquals(Playing, Hit))
            {
                Playing = null;
            }
        }
    }
}
