/*
 * Creates the scene objects for the floating icons and wires them to their components. Build makes
 * the handler with its two empty columns; Icon then makes a single icon inside a column, with its
 * button, countdown and badge. Icon does not add its result to the handler's AllFloatingIcons, so
 * the caller has to do that for the handler to show, hide or update it.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>Builds the two edge columns of floating icons on the main page.</summary>
public static class FloatingIconsBuilder
{
    public const float IconSize = 190;
    // Beside START, the one row of the main page with room at both edges.
    public const float ColumnTop = -720;

    public static PanelHandlerFloatingIcons Build(SceneObject page, DailyScreensSetup s, IDVariableConfigDictionary configs)
    {
        var owner = UIKit.Stretch("FloatingIcons", page).SceneObject;
        var handler = owner.AddComponent<PanelHandlerFloatingIcons>();
        handler.IDVariableConfigDictionary = configs;
        // The last argument lifts a column by whole icon slots: 0 leaves the left one at
        // ColumnTop.
        handler.FloatingIconsRectTransformLeft = Column(owner, "Left", 0f, 0);
        // The right column holds two: one beside the feature buttons, one beside START.
        handler.FloatingIconsRectTransformRight = Column(owner, "Right", 1f, 1);
        return handler;
    }

    private static RectTransform Column(SceneObject owner, string side, float anchorX, int raisedBy)
    {
        var column = UIKit.Rect("FloatingIcons" + side, owner, Vector2.Zero, new Vector2(IconSize + 40, 900));
        // Anchor and pivot share the same x, so a position of 0 puts the column flush with its
        // screen edge, which is the resting place the handler slides it to.
        column.AnchorMin = column.AnchorMax = new Vector2(anchorX, 0.5f);
        column.Pivot = new Vector2(anchorX, 1);
        // One slot is the icon's 190, the 60 for its countdown and the 30 of spacing, 280 in all.
        // The right column is raised by one, so its top lies at -720 + 280 = -440.
        column.AnchoredPosition = new Vector2(0, ColumnTop + raisedBy * (IconSize + 60 + 30));
        UIKit.Column(column.SceneObject, 30, new RectOffset { Left = 20, Right = 20 });
        return column;
    }

    /// <summary>One icon in the column: a round button with its picture, a countdown under it and a badge.</summary>
    public static FloatingIcon Icon(RectTransform column, string name, string sprite, IDVariable id, DailyScreensSetup s, IDVariableHolder holder)
    {
        // The extra 60 in height leaves room for the countdown under the round button; changing it
        // also changes the slot height used in Column.
        var root = UIKit.Rect(name, column.SceneObject, Vector2.Zero, new Vector2(IconSize, IconSize + 60));
        var icon = root.SceneObject.AddComponent<FloatingIcon>();
        icon.IDFloatingIcon = id;
        icon.IDVariableHolder = holder;
        icon.OpenPopup = holder.OpenPopup;
        icon.LockStateController = s.Locks;

        // A radius of half the size turns the box into a circle.
        var disc = UIKit.Box("Button", root.SceneObject, new Vector2(0, 30), new Vector2(IconSize), PanelLooks.Panel, radius: IconSize / 2);
        disc.GradientBottom = PanelLooks.PanelLow;
        disc.OutlineColor = PanelLooks.Gold;
        disc.OutlineWidth = 6;
        disc.ShadowColor = PanelLooks.Shadow;
        var button = disc.SceneObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.Bind(icon.ObserveOnButtonClicked);
        icon.Icon = UIKit.Icon("Icon", disc.SceneObject, Vector2.Zero, IconSize * 0.6f, sprite);

        var timerBack = UIKit.Box("Timer", root.SceneObject, new Vector2(0, -IconSize / 2 + 10), new Vector2(IconSize + 20, 64), PanelLooks.TextDark.WithAlpha(0.85f), radius: 32);
        // The countdown and the badge take no raycasts, so they do not catch taps meant for the
        // button.
        timerBack.RaycastTarget = false;
        var timer = timerBack.SceneObject.AddComponent<PanelHandlerTimer>();
        timer.PanelContent = timerBack.SceneObject;
        timer.TextCountdown = UIKit.Label("Text", timerBack.SceneObject, Vector2.Zero, new Vector2(IconSize + 10, 60), "", 42, PanelLooks.TextLight, bold: true);
        // Starts hidden; SetFloatingIcon turns it on only for a configuration with an enabled
        // countdown.
        timerBack.SceneObject.SetActive(false);
        icon.Timer = timer;

        var badge = UIKit.Box("Badge", disc.SceneObject, new Vector2(IconSize / 2 - 25, IconSize / 2 - 25), new Vector2(56), PanelLooks.Health, radius: 28);
        badge.OutlineColor = PanelLooks.TextLight;
        badge.OutlineWidth = 4;
        badge.RaycastTarget = false;
        // Hidden until DetermineNotificationStatus finds something to report.
        badge.SceneObject.SetActive(false);
        icon.NotificationIcon = badge.SceneObject;
        return icon;
    }
}
