/*
 * Holds the shared colours of the interface as read-only fields, set once when the class is
 * initialised. UiKit itself takes two of them: the effect colour of outlined labels and the
 * disabled colour of tinted buttons.
 */
using Engine.Rendering;

namespace Game.UI;

/// <summary>The interface's colours: bright accents on deep navy panels, white text.</summary>
internal static class UiPalette
{
    public static readonly Color Navy = Color.FromHex("1E2440");
    /// <summary>
    /// Repeats Navy's hex instead of reading the field, as TextDark does, so a change of the navy
    /// must be made in all three places.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("1E2440").WithAlpha(0.88f);
    public static readonly Color PanelLight = Color.FromHex("FFFFFF");
    public static readonly Color Track = Color.FromHex("0E1226").WithAlpha(0.9f);
    public static readonly Color Text = Color.FromHex("FFFFFF");
    public static readonly Color TextDark = Color.FromHex("1E2440");
    public static readonly Color Outline = Color.FromHex("12162B").WithAlpha(0.9f);
    public static readonly Color Orange = Color.FromHex("FF9F1C");
    public static readonly Color Yellow = Color.FromHex("FFD23F");
    public static readonly Color Green = Color.FromHex("3CCB6C");
    public static readonly Color Red = Color.FromHex("F0506E");
    public static readonly Color Blue = Color.FromHex("2F80FF");
    public static readonly Color Cyan = Color.FromHex("35D0FF");
    public static readonly Color Grey = Color.FromHex("7C849B");
    public static readonly Color Caption = Color.FromHex("B8C0D8");
    public static readonly Color HeartEmpty = Color.FromHex("4A516B");
    public static readonly Color Flash = Color.FromHex("FFFFFF");
    /// <summary>
    /// At an alpha of 0.28 what lies behind still makes up 72% of the blend.
    /// </summary>
    public static readonly Color Rewind = Color.FromHex("3A6FD8").WithAlpha(0.28f);
}
