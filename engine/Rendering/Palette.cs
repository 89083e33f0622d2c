/*
 * Holds fixed colours as static fields that are built once, when the type is first initialised,
 * and read-only from then on. They are not compile-time constants, so they cannot serve as
 * attribute arguments or default parameter values, and a hex string that failed to parse would
 * surface as a type initialisation error at whichever use came first.
 */
namespace Engine.Rendering;

/// <summary>The one palette the icons and the built-in screens share.</summary>
public static class Palette
{
    /// <summary>
    /// Two hex digits per channel in the order red, green, blue: 1B, 1E, 3C is 27, 30, 60 out of
    /// 255.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#1B1E3C");
    public static readonly Color Dusk = Color.FromHex("#2D3168");
    public static readonly Color Twilight = Color.FromHex("#4A4F9A");
    public static readonly Color Sky = Color.FromHex("#7F8CE0");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Sand = Color.FromHex("#F2DFC0");
    public static readonly Color Ink = Color.FromHex("#262840");
    public static readonly Color Mist = Color.FromHex("#C9CDEB");
    public static readonly Color Slate = Color.FromHex("#6A6F99");
    public static readonly Color Gold = Color.FromHex("#FFC53D");
    /// <summary>
    /// Each Dark entry is a literal of its own, lower in all three channels than its partner, so
    /// changing one leaves the other as it was.
    /// </summary>
    public static readonly Color GoldDark = Color.FromHex("#D98B19");
    public static readonly Color Diamond = Color.FromHex("#5AD2F4");
    public static readonly Color DiamondDark = Color.FromHex("#2C8FC4");
    public static readonly Color Energy = Color.FromHex("#FF9F1C");
    public static readonly Color EnergyDark = Color.FromHex("#C8650A");
    public static readonly Color Experience = Color.FromHex("#A066E8");
    public static readonly Color ExperienceDark = Color.FromHex("#6B3BB0");
    public static readonly Color Heart = Color.FromHex("#F0506E");
    public static readonly Color HeartDark = Color.FromHex("#B12E4C");
    public static readonly Color Poison = Color.FromHex("#7BD151");
    public static readonly Color PoisonDark = Color.FromHex("#3F8E2F");
    public static readonly Color Vampire = Color.FromHex("#A8163F");
    public static readonly Color Steel = Color.FromHex("#D5DCE6");
    public static readonly Color SteelDark = Color.FromHex("#7C889C");
    public static readonly Color Wood = Color.FromHex("#B9753C");
    public static readonly Color WoodDark = Color.FromHex("#7A4A24");
    public static readonly Color Good = Color.FromHex("#2BD69B");
    public static readonly Color Bad = Color.FromHex("#EF476F");
    /// <summary>
    /// The fourth value is the opacity, so what lies beneath shows through.
    /// </summary>
    public static readonly Color Shine = new(1f, 1f, 1f, 0.45f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.25f);
}
