/*
 * Fills a stage tile in one of two ways: a world and stage number, or an endless milestone. Both
 * SetPanel versions end in SetImage, which sets the tint at once, while DoColorImage fades to the
 * locked tint. The two share the Images helper, so a tile may lack either picture.
 */
using System.Globalization;
using Engine;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>One stage tile: a world's stage or an endless milestone, tinted while locked.</summary>
public class PanelHandlerStageContainer : Component
{
    public const string EndlessTitle = "Endless Dimensions";

    public RectTransform? RectTransform;
    public RectTransform? ContentRectTransform;
    public RectTransform? RewardsContainer;
    public Image? Image;
    public Image? ImageIcon;
    public Color LockedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Text? WorldText;
    public Text? StageNumberText;
    /// <summary>
    /// Written by the world version of SetPanel; the endless version leaves this and stageLevel at
    /// their earlier values.
    /// </summary>
    public int worldNumber;
    public int stageLevel;

    public void SetPanel(int worldNumberParam, int stageLevelParam, bool isLocked)
    {
        worldNumber = worldNumberParam;
        stageLevel = stageLevelParam;
        if (WorldText is not null) WorldText.Value = string.Format(CultureInfo.InvariantCulture, "WORLD {0}", worldNumber);
        // The tile shows the shifted number while stageLevel keeps the real one: stage 7 is stored
        // as 7 and shown as 3.
        if (StageNumberText is not null) StageNumberText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", ShiftStageLevel(stageLevel));
        SetImage(isLocked);
    }

    public void SetPanel(int endlessLevel, bool isLocked)
    {
        if (WorldText is not null) WorldText.Value = EndlessTitle;
        // The level counts from 0 in steps of five worlds: level 0 asks for 5, level 1 for 10 and
        // level 2 for 15.
        if (StageNumberText is not null) StageNumberText.Value = string.Format(CultureInfo.InvariantCulture, "Complete {0} Worlds", endlessLevel * 5 + 5);
        SetImage(isLocked);
    }

    /// <summary>The stage numbers the rewards sit on, counted as the player sees the milestones.</summary>
    public static int ShiftStageLevel(int stage) => stage switch
    {
        3 => 1,
        5 => 2,
        7 => 3,
        10 => 4,
        _ => stage,
    };

    public void SetImage(bool isLocked)
    {
        var color = isLocked ? LockedColor : Color.White;
        foreach (var image in Images())
        {
            // A fade still running would go on writing over the colour set next, so it is brought
            // to its end first.
            Tweens().Complete(image, withCallbacks: true);
            image.Color = color;
        }
    }

    public void DoColorImage()
    {
        foreach (var image in Images()) image.TweenColor(LockedColor, 0.3f);
    }

    private IEnumerable<Image> Images()
    {
        if (Image is not null) yield return Image;
        if (ImageIcon is not null) yield return ImageIcon;
    }

    private TweenManager Tweens() => Host.GetSystem<TweenManager>();
}
