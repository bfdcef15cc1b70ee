using System.Globalization;

namespace Shatterhouse.Game.Controls;

/// <summary>The stored layout of the on-screen controls: six floats per control N, and the saved flag.</summary>
public static class LayoutKeys
{
    /// <summary>1 once a layout was saved (an int; 0 by default).</summary>
    public const string IsPositionChanged = "IsPositionChanged";

    public static string PositionX(int n) => Key(n, "positionX");

    public static string PositionY(int n) => Key(n, "positionY");

    public static string ScaleX(int n) => Key(n, "scaleX");

    public static string ScaleY(int n) => Key(n, "scaleY");

    public static string ScaleZ(int n) => Key(n, "scaleZ");

    public static string Transparency(int n) => Key(n, "Transparency");

    private static string Key(int n, string word) => n.ToString(CultureInfo.InvariantCulture) + word;
}
