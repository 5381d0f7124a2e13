/*
 * Holds the screens' colours as shared read-only values, so changing one here recolours whatever
 * uses it. Solid colours are given as hex, while those that need an alpha list their components
 * from 0 to 1.
 */
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>The colours of the screens: a bright casual look with dark, soft panels behind light text.</summary>
internal static class UiPalette
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Ink = Color.FromHex("#1F2747");
    /// <summary>
    /// At an alpha of 0.55 a little under half of what lies behind still shows through; DeepShade
    /// at 0.72 leaves 28 percent.
    /// </summary>
    public static readonly Color Shade = new(0.06f, 0.08f, 0.18f, 0.55f);
    public static readonly Color DeepShade = new(0.05f, 0.06f, 0.14f, 0.72f);
    public static readonly Color Card = Color.FromHex("#FFFDF6");
    public static readonly Color CardEdge = Color.FromHex("#FFD45A");
    public static readonly Color Gold = Color.FromHex("#FFC531");
    public static readonly Color GoldDark = Color.FromHex("#C98A0B");
    public static readonly Color Green = Color.FromHex("#35C95B");
    public static readonly Color GreenDark = Color.FromHex("#1F8E3B");
    public static readonly Color Orange = Color.FromHex("#FF8A1F");
    public static readonly Color OrangeDark = Color.FromHex("#C65A06");
    public static readonly Color Red = Color.FromHex("#F0443A");
    /// <summary>
    /// Translucent, so its look depends on the backdrop, unlike the solid CardBarBack.
    /// </summary>
    public static readonly Color BarBack = new(0.1f, 0.12f, 0.24f, 0.6f);
    public static readonly Color CardBarBack = Color.FromHex("#E8E1CF");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color BarFill = Color.FromHex("#5CE1FF");
    public static readonly Color Muted = Color.FromHex("#7A83A6");
    /// <summary>
    /// Alpha zero makes it fully transparent, not black.
    /// </summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
}
