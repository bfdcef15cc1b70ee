using System.Globalization;

namespace Shatterhouse.Engine.Interface;

/// <summary>
/// The texts of whole numbers for counters that change while a level plays (timer, wave, enemies,
/// grenades): 0 to 999 come from one table built on first use, so a counter ticking down costs
/// no allocation; other values are formatted each time they are asked for.
/// </summary>
public static class NumberText
{
    public const int Cached = 1000;

    private static readonly string[] s_table = Build();

    public static string Of(int value) =>
        (uint)value < Cached ? s_table[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var table = new string[Cached];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return table;
    }
}
