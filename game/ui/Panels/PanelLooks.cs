using System.Numerics;
using Engine;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The one place panels take their colours, corners, outlines, shadows and type sizes from.</summary>
public static class PanelLooks
{
    public static readonly Color BackgroundTop = Color.FromHex("#1B1F3B");
    public static readonly Color BackgroundBottom = Color.FromHex("#2A2F5A");
    public static readonly Color Panel = Color.FromHex("#2E3466");
    public static readonly Color PanelLow = Color.FromHex("#262B57");
    public static readonly Color PanelOutline = Color.FromHex("#5A63B8");
    public static readonly Color Primary = Color.FromHex("#3DDC84");
    public static readonly Color PrimaryLow = Color.FromHex("#27B066");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Diamond = Color.FromHex("#45D4FF");
    public static readonly Color Energy = Color.FromHex("#9BE15D");
    public static readonly Color Experience = Color.FromHex("#B57CFF");
    public static readonly Color Health = Color.FromHex("#FF4D5E");
    public static readonly Color TextLight = Color.FromHex("#FFF6E5");
    public static readonly Color TextMuted = Color.FromHex("#C9CDEB");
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
