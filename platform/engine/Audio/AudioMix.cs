namespace Shatterhouse.Engine.Audio;

/// <summary>
/// The player's volumes: <see cref="Master"/> scales everything the device plays (the backend
/// applies it), <see cref="Effects"/> scales every <see cref="AudioSource"/>. Both run from 0 to 1.
/// </summary>
public sealed class AudioMix
{
    public float Master
    {
        get;
        set => field = Clamp(value);
    } = 1f;

    public float Effects
    {
        get;
        set => field = Clamp(value);
    } = 1f;

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
