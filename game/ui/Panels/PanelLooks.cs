using System.Numerics;
using Engine;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// The game's look in one table: every colour the screens, the icons, the board and the units are
/// drawn in, with the corners, outlines, shadows and type sizes of the panels.
/// </summary>
public static class PanelLooks
{
    /// <summary>The inks the icons, the board, the units and their effects are drawn with.</summary>
    public static class Inks
    {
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
        public static readonly Color GoldDark = Color.FromHex("#D98B19");
        public static readonly Color Diamond = Color.FromHex("#5AD2F4");
        public static readonly Color DiamondDark = Color.FromHex("#2C8FC4");
        public static readonly Color DiamondLight = Color.FromHex("#A6EBFB");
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
        public static readonly Color WoodLight = Color.FromHex("#D08A4B");
        public static readonly Color WoodDark = Color.FromHex("#7A4A24");
        public static readonly Color Good = Color.FromHex("#2BD69B");
        public static readonly Color Bad = Color.FromHex("#EF476F");
        public static readonly Color Shine = new(1f, 1f, 1f, 0.45f);
        public static readonly Color Shade = new(0f, 0f, 0f, 0.25f);
    }

    /// <summary>The bars around the picture when the window's shape is not the screen's.</summary>
    public static readonly Color Letterbox = Color.FromHex("#0A0B1A");
    public static readonly Color BackgroundTop = Color.FromHex("#1B1F3B");
    public static readonly Color BackgroundBottom = Color.FromHex("#2A2F5A");
    public static readonly Color Panel = Color.FromHex("#2E3466");
    public static readonly Color PanelLow = Color.FromHex("#262B57");
    public static readonly Color PanelOutline = Color.FromHex("#5A63B8");
    public static readonly Color Card = Color.FromHex("#343B78");
    public static readonly Color Primary = Color.FromHex("#3DDC84");
    public static readonly Color PrimaryLow = Color.FromHex("#27B066");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Diamond = Color.FromHex("#45D4FF");
    public static readonly Color Energy = Color.FromHex("#9BE15D");
    public static readonly Color Experience = Color.FromHex("#B57CFF");
    public static readonly Color Health = Color.FromHex("#FF4D5E");
    public static readonly Color TextLight = Inks.Cream;
    public static readonly Color TextMuted = Inks.Mist;
    public static readonly Color TextDark = Color.FromHex("#1E2140");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

    /// <summary>A button that cannot act now: the 50 % grey of locked things.</summary>
    public static readonly Color Inactive = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Rarity names and their default colours, by rarity index, where the data gives none.</summary>
    public static readonly string[] RarityNames = { "Common", "Uncommon", "Rare", "Epic", "Legendary", "Mythic" };

    public static readonly Color[] RarityColors =
    {
        Color.FromHex("#B0B0B0"), Color.FromHex("#5BD75B"), Color.FromHex("#3FA9F5"),
        Color.FromHex("#B05CF0"), Color.FromHex("#FFA928"), Color.FromHex("#FF4F4F"),
    };

    /// <summary>The dim behind a popup: black at 160 of 255.</summary>
    public static readonly Color Dim = new(0, 0, 0, 160 / 255f);

    /// <summary>Each rune kind's stone, by kind index.</summary>
    public static readonly Color[] RuneKinds =
    {
        Color.FromHex("#FF7A45"), Color.FromHex("#A8B3C7"), Color.FromHex("#6FE3C1"), Energy, Diamond, Experience,
    };

    /// <summary>The battle's scenery by layout: sky and ground.</summary>
    public static readonly (Color Sky, Color Ground)[] Scenery =
    [
        (Color.FromHex("#3A5A8C"), Color.FromHex("#3F6B3A")),
        (Color.FromHex("#5B3C6E"), Color.FromHex("#4B3A2A")),
        (Color.FromHex("#2E5E63"), Color.FromHex("#5F5A3A")),
        (Color.FromHex("#6E3A3A"), Color.FromHex("#3A3A4E")),
    ];

    // The hero on the equipment screen, the forge's anvil, the daily wheel and the pet egg.
    public static readonly Color HeroBody = Color.FromHex("#4B56A8");
    public static readonly Color HeroBodyLow = Color.FromHex("#353E86");
    public static readonly Color HeroSkin = Color.FromHex("#F2C9A0");
    public static readonly Color HeroSkinOutline = Color.FromHex("#B8875E");
    public static readonly Color Anvil = Color.FromHex("#5B6178");
    public static readonly Color AnvilLow = Color.FromHex("#3A3F52");
    public static readonly Color[] WheelSlices = { Color.FromHex("#3F4690"), Color.FromHex("#5A3F90") };
    public static readonly Color WheelGlow = Color.FromHex("#4C5299");
    public static readonly Color WheelPrizesLow = Color.FromHex("#C98A1E");
    public static readonly Color EggShell = Color.FromHex("#F3E9D2");
    public static readonly Color EggShellOutline = Color.FromHex("#B89B6A");

    public const float PanelRadius = 56;
    public const float OutlineWidth = 6;
    public const float Padding = 60;
    public const float TitleSize = 76;
    public const float BodySize = 52;
    public const float ButtonSize = 60;
    public const float ButtonHeight = 170;
    public const float CloseSize = 120;

    /// <summary>A panel ground: rounded, a slight gradient, an outline and a soft drop shadow.</summary>
    public static Image AsPanel(this Image image)
    {
        image.Color = Panel;
        image.GradientBottom = PanelLow;
        image.OutlineColor = PanelOutline;
        image.OutlineWidth = OutlineWidth;
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0, -18);
        image.Type = ImageType.Sliced;
        image.SliceBorder = PanelRadius;
        return image;
    }

    /// <summary>The one primary action of a popup: a green pill.</summary>
    public static Button AsPrimary(this Button button)
    {
        if (button.TargetGraphic is Image pill)
        {
            pill.Color = Primary;
            pill.GradientBottom = PrimaryLow;
            pill.OutlineColor = TextDark.WithAlpha(0.5f);
            pill.OutlineWidth = 5;
            pill.ShadowColor = Shadow;
            pill.ShadowOffset = new Vector2(0, -10);
        }
        if (button.SceneObject.GetComponentInChildren<Text>() is { } caption) caption.Color = TextDark;
        return button;
    }

    /// <summary>The title's soft shadow on a text that keeps its own size and colour.</summary>
    public static Text WithShadow(this Text text)
    {
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(0, -4);
        return text;
    }

    /// <summary>A title: bold, light, with a soft shadow, big enough to read at the default window size.</summary>
    public static Text AsTitle(this Text text)
    {
        text.FontSize = TitleSize;
        text.Bold = true;
        text.Color = TextLight;
        text.ShadowColor = Shadow;
        text.ShadowOffset = new Vector2(0, -4);
        return text;
    }
}
