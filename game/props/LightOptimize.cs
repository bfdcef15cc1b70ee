using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Game.Props;

/// <summary>
/// Keeps a light on only while the player is nearer than <see cref="availableDistance"/>, so the
/// renderer's few lights per pixel go to the lights near the player. One distance per frame.
/// </summary>
public sealed class LightOptimize : Behaviour
{
    /// <summary>Scene data: the switching distance.</summary>
    public float availableDistance;

    /// <summary>The last measured distance.</summary>
    public float Distance;

    /// <summary>The light on the own object.</summary>
    public Light? Lightcomponent;

    /// <summary>The object tagged "Player", found at creation.</summary>
    public GameObject? Player;

    protected override void Awake()
    {
        Lightcomponent = GetComponent<Light>();
        Player = GameObject.Engine.FindWithTag("Player");
    }

    protected override void Update()
    {
        if (Player == null || Lightcomponent == null || Player.IsDestroyed)
        {
            return;
        }

        Distance = Vector3.Distance(Player.Transform.Position, Transform.Position);
        if (Distance < availableDistance)
        {
            Lightcomponent.Enabled = true;
        }
        else if (Distance > availableDistance)
        {
            Lightcomponent.Enabled = false;
        }
    }
}
