using System.Globalization;

namespace Shatterhouse.Game.Rewards;

/// <summary>
/// The stored form of the chest's opening moment: the decimal text of a local date-time's 64-bit
/// binary form. The two top bits carry the kind (local: the top bit set, so the number is
/// negative) and the low 62 bits the moment as 100 ns ticks since 0001-01-01 in UTC. Reading turns
/// it back into the player's current zone, so the moment stays the same instant across a change of
/// time zone. Written by hand (not DateTime.ToBinary) so the zone is the clock's, not the machine's.
/// </summary>
public static class ChestTimeForm
{
    private const ulong LocalKind = 0x8000_0000_0000_0000UL;
    private const ulong UtcKind = 0x4000_0000_0000_0000UL;
    private const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFFUL;
    private const long TicksCeiling = 0x4000_0000_0000_0000L;

    public static string Encode(DateTimeOffset moment)
    {
        var binary = unchecked((long)((ulong)moment.UtcTicks | LocalKind));
        return binary.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a stored moment into <paramref name="zone"/>; false for text that is not such a moment.</summary>
    public static bool TryDecode(string? text, TimeZoneInfo zone, out DateTimeOffset moment)
    {
        moment = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
        {
            return false;
        }

        var bits = unchecked((ulong)binary);
        var ticks = (long)(bits & TicksMask);
        DateTimeOffset instant;
        if ((bits & LocalKind) != 0)
        {
            // A local moment just after 0001-01-01 UTC wraps below zero when stored; undo that.
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay)
            {
                ticks -= TicksCeiling;
            }

            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                return false;
            }

            instant = new DateTimeOffset(ticks, TimeSpan.Zero);
        }
        else if (ticks > DateTime.MaxValue.Ticks)
        {
            return false;
        }
        else if ((bits & UtcKind) != 0)
        {
            instant = new DateTimeOffset(ticks, TimeSpan.Zero);
        }
        else
        {
            // No kind: a wall-clock time of the player's zone.
            var wall = new DateTime(ticks, DateTimeKind.Unspecified);
            instant = new DateTimeOffset(wall, zone.GetUtcOffset(wall));
        }

        moment = TimeZoneInfo.ConvertTime(instant, zone);
        return true;
    }
}
