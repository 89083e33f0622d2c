/*
 * Builds the four reward popups as stretched children of one canvas and returns their handlers
 * with the references filled in. The public methods follow one path: PanelBuilder.Popup makes the
 * frame and runs a callback that puts saved data and settings on the handler, then the method adds
 * widgets to the returned body and hands them over. Grid serves the three popups that list rewards
 * in a RewardsContainer, and ChestController supplies the chest animations. Filling and showing
 * the popups is left to the handlers.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Builds the four reward popups on the reward popups canvas, laid out like every popup of the game.</summary>
internal sealed class RewardPopupsBuilder(SceneObject canvas, Template icon, RewardScreensSetup setup)
{
    private const float Width = 1160;

    /// <summary>
    /// Spreads the run over the handler's fields. The data goes in through the callback, while the
    /// widgets follow afterwards because they hang on parts.Body, which is available only once
    /// Popup has returned. Nullable members of the run are passed on as null.
    /// </summary>
    public PanelHandlerWorldCompletedPopup WorldCompleted(RewardScreensSetup.WorldRun run)
    {
        var root = UIKit.Stretch("WorldCompletedPopup", canvas).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerWorldCompletedPopup>(root, new PopupLayout("VICTORY!", new Vector2(Width, 1560), "GREAT!", Closable: false), p =>
        {
            Common(p);
            p.SaveData = setup.SaveData;
            p.WorldData = run.WorldData;
            p.AfkRewards = run.AfkRewards;
            p.PlayerExperienceEarned = run.PlayerExperienceEarned;
            p.CurrentWorldStageType = run.CurrentWorldStageType;
            p.RewardDataCollectedDuringStage = run.RewardDataCollectedDuringStage;
            p.CurrentWorldNumber = run.CurrentWorldNumber;
            p.IsPlayingEndlessMode = run.IsPlayingEndlessMode;
            p.CountdownDataRemainingDailySpeedUp = run.SpeedUpCountdown;
            p.GameActionsTracker = run.Tracker;
            p.DailySpinDataContainerSo = run.DailySpin;
            p.EventInventoryDataContainerSo = run.Events;
        });
        var p = (PanelHandlerWorldCompletedPopup)parts.Panel;
        p.TitleText = parts.Title;
        p.TextButton = parts.Primary!.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        parts.Primary.OnClick.Bind(p.ObserveCloseButtonClicked);
        var body = parts.Body.SceneObject;
        // Both banners get the same position, and so do both info lines below, so only one of each
        // pair can be read at a time. They are left as created here, and the handler holds the
        // references to both.
        p.BannerWin = Banner(body, "trophy", PanelLooks.Gold);
        p.BannerFailed = Banner(body, "skull", PanelLooks.TextMuted);
        p.InfoTextWin = Info(body, "World cleared! Your rewards:");
        p.InfoTextFailed = Info(body, "The run is over. You keep what you collected:");
        p.RewardsContainer = Grid(body, top: -380, height: 640, columns: 4);
        return p;
    }

    public PanelHandlerPendingRewards Pending()
    {
        var root = UIKit.Stretch("PendingRewardsPopup", canvas).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerPendingRewards>(root, new PopupLayout("REWARDS!", new Vector2(Width, 1500), "COLLECT", Closable: false), p =>
        {
            Common(p);
            p.PendingRewards = setup.SaveData.PendingRewards;
            p.CurrentPendingRewardType = setup.CurrentPendingRewardType;
            p.Items = setup.Items;
            p.RewardObjectViewPrefab = icon;
        });
        var p = (PanelHandlerPendingRewards)parts.Panel;
        p.RewardTitle = parts.Title;
        // Primary is taken as present because this layout names a button caption; the chest popup
        // passes none and does not touch Primary.
        parts.Primary!.OnClick.Bind(p.HidePanel);

        var viewport = UIKit.Stretch("Viewport", parts.Body.SceneObject);
        viewport.SceneObject.AddComponent<RectMask>();
        // Fully transparent, yet it is the target graphic of the background button, so the empty
        // area between the icons can take clicks.
        var catcher = viewport.SceneObject.AddComponent<Image>();
        catcher.Color = new Color(0, 0, 0, 0);
        var background = viewport.SceneObject.AddComponent<Button>();
        background.Transition = Transition.None;
        background.TargetGraphic = catcher;
        var content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, new Vector2(Width - 2 * PanelLooks.Padding, 915));
        // Anchors and pivot move to the top centre, so the content keeps its upper edge in place
        // and grows downwards when its height changes. The position is measured from the anchors,
        // so it is set again after them.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(PanelHandlerPendingRewards.CellSize);
        grid.Spacing = new Vector2(20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = PanelHandlerPendingRewards.Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset { Top = 30 };
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Viewport = viewport;
        p.GridLayoutGroup = grid;
        p.RewardObjectViewParent = content;
        p.PanelResultBackground = background;
        p.PanelResultScrollRect = scroll;
        return p;
    }

    /// <summary>
    /// Has no button: the layout gives no caption, and the dim layer and the panel take taps
    /// instead. The four chest icons lie on top of each other, start hidden and are reached by name
    /// through ChestAnimators.
    /// </summary>
    public PanelHandlerChestOpeningPopup Chest()
    {
        var root = UIKit.Stretch("ChestOpeningPopup", canvas).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerChestOpeningPopup>(root, new PopupLayout("CHEST", new Vector2(Width, 1900), Closable: false), p =>
        {
            Common(p);
            p.SaveData = setup.SaveData;
            p.PendingChestRewards = setup.PendingChestRewards;
            p.PendingRewardTypeListToPlayAnimation = setup.AnimationList;
            p.Chests = setup.Chests;
        });
        var p = (PanelHandlerChestOpeningPopup)parts.Panel;
        p.ChestTitle = parts.Title;
        // A tap anywhere on the popup skips, opens or closes.
        var tap = parts.Dim.SceneObject.GetComponent<Button>() ?? parts.Dim.SceneObject.AddComponent<Button>();
        tap.Transition = Transition.None;
        // A button already on the dim layer keeps its earlier state, so it is made interactable
        // explicitly.
        tap.Interactable = true;
        tap.OnClick.Bind(p.ObserveTapClicked);
        // The panel lies over the dim layer, so it needs a button of its own; without it, taps on
        // the panel would not reach ObserveTapClicked.
        var contentTap = parts.Content.SceneObject.AddComponent<Button>();
        contentTap.Transition = Transition.None;
        contentTap.TargetGraphic = parts.Content;
        contentTap.OnClick.Bind(p.ObserveTapClicked);

        var body = parts.Body.SceneObject;
        // Centred at -300 with a height of 560, the stage runs from -20 to -580, clear of the
        // rewards, which start at -620.
        var stage = UIKit.Rect("ChestStage", body, new Vector2(0, -300), new Vector2(600, 560)).HangFromTop();
        var glow = UIKit.Icon("Glow", stage.SceneObject, Vector2.Zero, 560, "star");
        glow.Color = PanelLooks.TextLight.WithAlpha(0.25f);
        // The names become the keys of ChestAnimators, so they must match the names the handler
        // looks up.
        foreach (var (name, tint) in new[] { ("MediumChest", Color.White), ("BigChest", PanelLooks.Gold), ("DefenseChest", PanelLooks.Diamond), ("OffenseChest", PanelLooks.Health) })
        {
            var chest = UIKit.Icon(name, stage.SceneObject, Vector2.Zero, 420, RewardTypes.Chest.Icon);
            // Goes 45 percent of the way from white to the tint, so the medium chest stays white
            // and the others are only tinged.
            chest.Color = Color.Lerp(Color.White, tint, 0.45f);
            var animator = chest.SceneObject.AddComponent<Animator>();
            animator.Controller = ChestController();
            // Sits on the same object as the Animator, because the opening clip calls its method
            // by name when it ends.
            chest.SceneObject.AddComponent(new ChestAnimationEvents { Popup = p });
            p.ChestAnimators[name] = animator;
            chest.SceneObject.SetActive(false);
        }
        p.ChestRectangleEndPosition = UIKit.Rect("FlyOutPoint", stage.SceneObject, Vector2.Zero, Vector2.Zero).SceneObject;
        p.RewardsContainer = Grid(body, top: -620, height: 800, columns: 4);
        var prompt = UIKit.Label("TapToCollect", parts.Content.SceneObject, new Vector2(0, 110), new Vector2(Width - 120, 100), "TAP TO CONTINUE", PanelLooks.BodySize, PanelLooks.TextLight, bold: true);
        // Moves the anchor to the bottom edge. The offset given at creation was relative to the
        // old anchor, so it is set again to put the prompt 110 above that edge.
        prompt.RectTransform.AnchorMin = prompt.RectTransform.AnchorMax = new Vector2(0.5f, 0);
        prompt.RectTransform.AnchoredPosition = new Vector2(0, 110);
        prompt.OutlineWidth = 4;
        p.TapToCollect = prompt.SceneObject;
        return p;
    }

    public PanelHandlerLevelUpPopup LevelUp()
    {
        var root = UIKit.Stretch("LevelUpPopup", canvas).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerLevelUpPopup>(root, new PopupLayout("LEVEL UP!", new Vector2(1040, 1360), "CLAIM", Closable: false), p =>
        {
            Common(p);
            p.PendingRewards = setup.SaveData.PendingRewards;
            p.PlayerLevel = setup.SaveData.PlayerUnitDataContainer.PlayerLevel;
        });
        var p = (PanelHandlerLevelUpPopup)parts.Panel;
        parts.Primary!.OnClick.Bind(p.ObserveCloseButtonClicked);
        var body = parts.Body.SceneObject;
        var badge = UIKit.Icon("LevelBadge", body, new Vector2(0, -200), 340, "star").HangFromTop();
        // A child of the badge, so the offset of -10 counts from the star and not from the body.
        var level = UIKit.Label("TextPlayerLevel", badge.SceneObject, new Vector2(0, -10), new Vector2(300, 160), "", 110, PanelLooks.TextLight, bold: true);
        level.OutlineWidth = 6;
        p.TextPlayerLevel = level;
        Info(body, "Your reward for the new level:", top: -430);
        p.RewardsContainer = Grid(body, top: -520, height: 360, columns: 4);
        return p;
    }

    private void Common(PanelHandler p)
    {
        p.LockStateController = setup.Locks;
        // Closing means collecting or moving on: a tap beside the panel must not skip that.
        p.isBackButtonFunctional = false;
    }

    /// <summary>
    /// The top argument is the upper edge of the area, as a negative offset, while the rect is
    /// placed by its centre: top -380 and height 640 give -700. Four columns need 4 * 200 + 3 * 40
    /// = 920 units of width.
    /// </summary>
    private RewardsContainer Grid(SceneObject body, float top, float height, int columns)
    {
        var area = UIKit.Rect("Rewards", body, new Vector2(0, top - height / 2), new Vector2(Width - 2 * PanelLooks.Padding, height)).HangFromTop();
        var grid = RewardsContainer.OnGrid(area, icon, 200, 40, columns, TextAnchor.UpperCenter);
        grid.NamesItems = true;
        return grid;
    }

    private static SceneObject Banner(SceneObject body, string sprite, Color color)
    {
        var banner = UIKit.Icon("Banner_" + sprite, body, new Vector2(0, -130), 230, sprite).HangFromTop();
        banner.Color = color;
        return banner.SceneObject;
    }

    private static SceneObject Info(SceneObject body, string text, float top = -300)
    {
        var label = UIKit.Label("Info", body, new Vector2(0, top), new Vector2(Width - 160, 80), text, PanelLooks.BodySize, PanelLooks.TextMuted).HangFromTop();
        return label.SceneObject;
    }

    /// <summary>The chest idles, then wobbles, swells and bursts; the end of the burst lets the contents fly.</summary>
    private static AnimatorController ChestController()
    {
        var c = new AnimatorController("Chest");
        c.AddParameter(PanelHandlerChestOpeningPopup.ParameterRarity, AnimatorParameterType.Int);
        c.AddTrigger(PanelHandlerChestOpeningPopup.TriggerOpen);
        c.AddState("Idle", new AnimationClip("ChestIdle", 1f, loop: true)
            .Animate("", Bindings.LocalScale, new Vector3(1f), new Vector3(1.04f), 0f, 1f, Ease.InOutSine));
        c.DefaultState = "Idle";
        // Each step starts at the time and value where the one before ended: tilt to 12 by 0.12 s,
        // over to -12 by 0.3, upright by 0.42, swell to 1.25 by 0.7, settle at 1.1 by 0.9. The
        // event stands at 0.9, the clip's length, so a change of length has to move it too.
        var opening = new AnimationClip("ChestOpening", 0.9f)
            .Animate("", Bindings.LocalRotation, 0f, 12f, 0f, 0.12f, Ease.OutQuad)
            .Animate("", Bindings.LocalRotation, 12f, -12f, 0.12f, 0.3f, Ease.InOutSine)
            .Animate("", Bindings.LocalRotation, -12f, 0f, 0.3f, 0.42f, Ease.InQuad)
            .Animate("", Bindings.LocalScale, new Vector3(1f), new Vector3(1.25f), 0.42f, 0.7f, Ease.OutBack)
            .Animate("", Bindings.LocalScale, new Vector3(1.25f), new Vector3(1.1f), 0.7f, 0.9f, Ease.InOutSine)
            .AddEvent(0.9f, nameof(ChestAnimationEvents.ObserveChestAnimationEnd));
        c.AddState(PanelHandlerChestOpeningPopup.StateOpening, opening);
        // Leaves from any state, so the trigger needs no separate transition out of Idle.
        c.AddAnyStateTransition(PanelHandlerChestOpeningPopup.StateOpening).When(PanelHandlerChestOpeningPopup.TriggerOpen);
        return c;
    }
}
