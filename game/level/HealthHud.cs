using System.Globalization;
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Fps;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// What the player sees of his own health: a bar with the hit points, a red edge around the view
/// that flashes on every hit and fades, a marker on a circle round the crosshair pointing where
/// the hit came from, and a blinking warning once the points run low.
/// </summary>
public sealed class HealthHud : Behaviour
{
    public PlayerHealth? player;
    public FirstPersonWalker? walker;
    public Image? healthFill;
    public Text? healthText;
    public Image?[] vignette = [];
    public RectTransform? hitMarker;
    public GameObject? lowHealthWarning;

    /// <summary>At or below this share of the maximum the warning blinks.</summary>
    public float lowShare = 0.3f;

    /// <summary>Seconds the red edge and the direction marker take to fade after a hit.</summary>
    public float flashSeconds = 0.8f;

    /// <summary>Radius (reference pixels) of the circle the direction marker moves on.</summary>
    public float markerRadius = 170f;

    private int _shownPoints = int.MinValue;
    private int _seenHits;
    private float _flash;

    /// <summary>0 to 1: how strongly the hurt flash shows now.</summary>
    public float Flash => _flash;

    protected override void Start()
    {
        _seenHits = player?.HitsTaken ?? 0;
        Apply();
    }

    protected override void Update()
    {
        if (player == null)
        {
            return;
        }

        if (player.HitsTaken != _seenHits)
        {
            _seenHits = player.HitsTaken;
            _flash = 1f;
        }
        else if (_flash > 0f)
        {
            // Real time: the flash fades behind a dialog that stopped the game too.
            _flash = MathF.Max(0f, _flash - (Time.UnscaledDeltaTime / MathF.Max(0.05f, flashSeconds)));
        }

        Apply();
    }

    private void Apply()
    {
        if (player == null)
        {
            return;
        }

        var max = MathF.Max(1f, player.maximumHitPoints);
        var share = Math.Clamp(player.hitPoints / max, 0f, 1f);
        if (healthFill != null)
        {
            healthFill.FillAmount = share;
        }

        var points = (int)MathF.Ceiling(MathF.Max(0f, player.hitPoints));
        if (healthText != null && points != _shownPoints)
        {
            _shownPoints = points;
            healthText.Content = points.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var edge in vignette)
        {
            if (edge != null)
            {
                var c = edge.Color;
                edge.Color = new Color(c.R, c.G, c.B, 0.55f * _flash);
                edge.GameObject.SetActive(_flash > 0f);
            }
        }

        if (hitMarker != null)
        {
            var show = _flash > 0f && player.LastHitFrom is not null;
            hitMarker.GameObject.SetActive(show);
            if (show)
            {
                var angle = HitAngle(player.LastHitFrom!.Value);
                hitMarker.AnchoredPosition = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * markerRadius;
            }
        }

        if (lowHealthWarning != null)
        {
            var low = !player.IsDead && share <= lowShare;
            var blinkOn = ((long)(Time.RealNow * 2.5)) % 2 == 0;
            lowHealthWarning.SetActive(low && blinkOn);
        }
    }

    /// <summary>Radians clockwise from straight ahead to where <paramref name="from"/> lies, as the player faces.</summary>
    public float HitAngle(Vector3 from)
    {
        var to = from - (player?.Transform.Position ?? Vector3.Zero);
        var yaw = (walker?.Yaw ?? 0f) * MathUtil.Deg2Rad;

        // Ahead is -Z turned by the yaw; right is +X turned by it.
        var forward = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
        var right = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var flat = new Vector2(to.X, to.Z);
        return MathF.Atan2(Vector2.Dot(flat, right), Vector2.Dot(flat, forward));
    }
}
