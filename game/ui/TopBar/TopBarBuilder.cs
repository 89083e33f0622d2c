/*
 * Creates the bar's scene objects in code, gives PanelHandlerTopBar references to the ones it
 * drives and subscribes its handlers to game events. Build fixes the order: an inactive root, both
 * layouts, the subscriptions, the caller's configure callback and finally activation. BuildMeta
 * and BuildGame each fill one layout, sharing Counter for the currency pills. StageStrip and
 * StripAnimator depend on each other through the object name "Moving" and its resting x of -80, so
 * change those in both.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>
/// Builds the top bar under a full-screen rect of a canvas: the menu layout (level and experience,
/// gold, diamonds, energy, settings) and the run layout (gold earned, the stage strip, pause, info
/// and speed), both hung from the top edge, with the bar's event responses bound.
/// </summary>
public static class TopBarBuilder
{
    public static readonly Vector2 ContentSize = new(1284, 240);
    /// <summary>
    /// Distance between neighbouring stage slots. Slot and pin positions, the width of the moving
    /// rect (4 * 92 = 368) and the slide distance in StripAnimator all derive from it, so they
    /// change together.
    /// </summary>
    public const float SlotSpacing = 92;

    public static PanelHandlerTopBar Build(SceneObject parent, Action<PanelHandlerTopBar>? configure = null)
    {
        // Comes before any icon is built, because the buttons and stage slots below refer to
        // ChromeIcons sprites by name.
        ChromeIcons.Register(parent.Host);
        var root = UIKit.Stretch("TopBar", parent).SceneObject;
        // Stays inactive until the end, so the bar does not go live with only half of its
        // references set.
        root.SetActive(false);
        var bar = root.AddComponent<PanelHandlerTopBar>();
        BuildMeta(bar, root);
        BuildGame(bar, root);
        // The menu layout is the starting one. BuildGame has just assigned this field, so it
        // cannot be null here.
        bar.ContentBaseGame!.SetActive(false);

        root.Listen(GameEvents.TransitionClosed, bar.ObserveTransitionClosed);
        root.Listen(GameEvents.TransitionScreenAboutToOpen, bar.ObserveTransitionIsAboutToOpen);
        root.Listen(GameEvents.TransitionOpeningCompleted, bar.ObserveTransitionOpeningCompleted);
        root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, bar.ObservePachinkoGameStart);
        root.Listen(GameEvents.ShowMainMenu, bar.ObserveShowMainMenu);
        root.Listen(GameEvents.FirstParticleEntered, bar.ObserveFirstParticleEntered);
        root.Listen(GameEvents.ResourceSpent, bar.ObservePlayerWalletChange);
        // Both energy events share one handler. It compares the shown amount with the held one
        // first, so an event that brings no change does nothing.
        root.Listen(GameEvents.EnergyResourceSpent, bar.ObserveEnergyChanged);
        root.Listen(GameEvents.UpdateEnergyUI, bar.ObserveEnergyChanged);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, bar.ShowWhatTheSaveHolds);
        root.Listen(GameEvents.ConsoleCommandApplied, bar.ObserveConsoleCommandApplied);
        root.Listen(GameEvents.ShowPopupOfferRevive, bar.ObserveShowPopupOfferRevive);
        root.Listen(GameEvents.RevivePlayer, bar.ObserveRevivePlayer);
        root.Listen(GameEvents.DailyLimitedSpeedUpEnded, bar.ObserveDailyLimitedSpeedUpEnded);
        root.Listen(GameEvents.UnlockedAnimationComplete, bar.ObserveUnlockAnimationCompleted);
        // Goes straight to the stage strip and not through the bar, so BuildGame must have created
        // the strip before this line.
        root.Listen(GameEvents.WorldMovementStarted, bar.PanelHandlerStageMap!.ObserveWorldMovementStarted);
        // The caller's chance to supply what is not set here, such as the inventory, player data,
        // events and lock controller. It runs after both layouts exist and before the root is
        // activated.
        configure?.Invoke(bar);
        root.SetActive(true);
        return bar;
    }

    /// <summary>
    /// Both layouts start at shownPositionY, the height ShowTopBar returns them to, so the bar is
    /// in view until the first HideTopBar.
    /// </summary>
    private static RectTransform Layout(string name, SceneObject root, PanelHandlerTopBar bar)
    {
        var rt = UIKit.Rect(name, root, new Vector2(0, bar.shownPositionY), ContentSize).HangFromTop();
        return rt;
    }

    private static void BuildMeta(PanelHandlerTopBar bar, SceneObject root)
    {
        var meta = Layout("ContentBaseMeta", root, bar).SceneObject;
        bar.ContentBaseMeta = meta;

        var levelPill = ChromeParts.Pill("PlayerLevel", meta, new Vector2(-455, 0), new Vector2(250, 70));
        var experience = levelPill.SceneObject.AddComponent<FillViewHandlerExperience>();
        experience.FillImage = ChromeParts.Fill(levelPill.SceneObject, new Vector2(250, 70), PanelLooks.Experience);
        // The x of -125 is half the pill's width of 250, which centres the badge on the pill's
        // left edge; the level number is placed on the badge.
        experience.Icon = UIKit.Icon("Icon", levelPill.SceneObject, new Vector2(-125, 0), 110, "level_badge");
        experience.ValueText = ChromeParts.Outline(UIKit.Label("Level", levelPill.SceneObject, new Vector2(-125, -2), new Vector2(110, 110), "1", 46, PanelLooks.TextLight, bold: true));
        bar.FillViewHandlerExperiencePlayerLevelMeta = experience;

        bar.ValueViewHandlerGoldMeta = Counter("GoldMeta", meta, new Vector2(-165, 0), 240, RewardTypes.Gold);
        bar.ValueViewHandlerDiamond = Counter("Diamond", meta, new Vector2(95, 0), 220, RewardTypes.Diamond);

        var energyPill = ChromeParts.Pill("Energy", meta, new Vector2(365, 0), new Vector2(240, 70));
        var energy = energyPill.SceneObject.AddComponent<FillViewHandlerEnergy>();
        (energy.FillImage, energy.ValueText) = ChromeParts.Bar(energyPill.SceneObject, new Vector2(240, 70), PanelLooks.Energy, 38);
        energy.Icon = UIKit.Icon("Icon", energyPill.SceneObject, new Vector2(-120, 0), 90, RewardTypes.Energy.Icon);
        var energyButton = energyPill.SceneObject.AddComponent<Button>();
        // Lets the pill itself receive clicks. It is also the button's target graphic, so the
        // whole pill acts as the energy button and not just its icon.
        energyPill.RaycastTarget = true;
        energyButton.TargetGraphic = energyPill;
        energyButton.OnClick.Bind(bar.ObserveOnButtonClickedEnergy);
        bar.FillViewHandlerEnergy = energy;

        ChromeParts.IconButton("ButtonSettings", meta, new Vector2(565, 0), 104, "gear", bar.ObserveOnButtonClickedSettings);
    }

    private static void BuildGame(PanelHandlerTopBar bar, SceneObject root)
    {
        var game = Layout("ContentBaseGame", root, bar).SceneObject;
        bar.ContentBaseGame = game;
        bar.ValueViewHandlerGoldInGame = Counter("GoldInGame", game, new Vector2(-470, 0), 250, RewardTypes.Gold);
        bar.PanelHandlerStageMap = StageStrip(game, new Vector2(-40, 0));

        // The bar keeps the buttons' scene objects, not the button components, because
        // SetRunButtons shows and hides whole objects.
        bar.PauseButton = ChromeParts.IconButton("ButtonPause", game, new Vector2(320, 0), 104, "pause", bar.ObserveOnButtonClickedPause).SceneObject;
        bar.InfoButton = ChromeParts.IconButton("ButtonInfo", game, new Vector2(440, 0), 104, "info", bar.ObserveOnButtonClickedSpellInfo).SceneObject;
        var speed = ChromeParts.IconButton("ButtonSpeed", game, new Vector2(560, 0), 104, ChromeIcons.Speed1, bar.ObserveOnButtonClickedChangeSpeed);
        bar.SpeedUpButton = speed.SceneObject;
        // ApplySpeed swaps the sprite on this image, so the button must have a child named "Icon";
        // renaming that child would break the build of the bar at this point.
        bar.GameSpeedIcon = speed.SceneObject.FindChild("Icon")!.GetComponent<Image>();
        bar.GameSpeedIcon!.RectTransform.SizeDelta = new Vector2(84);

        // Has the same x as the speed button and a lower y, so the remaining allowance appears
        // right below the button it belongs to.
        var timer = UIKit.Rect("SpeedUpTimer", game, new Vector2(560, -95), new Vector2(180, 50)).SceneObject;
        var countdown = timer.AddComponent<PanelHandlerTimer>();
        countdown.IsUIObject = true;
        countdown.TextCountdown = ChromeParts.Outline(UIKit.Label("Text", timer, Vector2.Zero, new Vector2(180, 50), "", 32, PanelLooks.Gold, bold: true));
        // The timer's panel is its own object, the same one the bar switches off through
        // PanelHandlerTimer.SceneObject.
        countdown.PanelContent = timer;
        bar.PanelHandlerTimer = countdown;
    }

    /// <summary>A counter pill: the resource's icon on the left, the number filling the rest, and the spent text below it.</summary>
    private static ValueViewHandler Counter(string name, SceneObject parent, Vector2 position, float width, RewardType resource)
    {
        var pill = ChromeParts.Pill(name, parent, position, new Vector2(width, 70));
        var counter = pill.SceneObject.AddComponent<ValueViewHandler>();
        // Centres the icon 10 units inside the pill's left edge: a width of 240 gives x = -110.
        counter.Icon = UIKit.Icon("Icon", pill.SceneObject, new Vector2(-width / 2 + 10, 0), 90, resource.Icon);
        // Leaves room for the icon: at width 240 the text is 160 wide around x = 30, so it spans
        // -50 to 110, while the 90-unit icon ends at -65.
        counter.ValueText = ChromeParts.Outline(UIKit.Label("Value", pill.SceneObject, new Vector2(30, 0), new Vector2(width - 80, 70), "0", 44, PanelLooks.TextLight, bold: true));
        var spent = UIKit.Rect("ResourceSpentVfx", pill.SceneObject, new Vector2(0, -70), new Vector2(width, 60)).SceneObject;
        var vfx = spent.AddComponent<ResourceSpentVfx>();
        vfx.TextSpentResource = ChromeParts.Outline(UIKit.Label("Text", spent, Vector2.Zero, new Vector2(width, 60), "", 38, PanelLooks.TextLight, bold: true));
        // Only the text starts hidden; the object carrying the effect component stays active.
        vfx.TextSpentResource.SceneObject.SetActive(false);
        vfx.TargetVector = new Vector3(0, -30, 0);
        counter.ResourceSpentVfx = vfx;
        counter.ResourceName = resource.Name;
        return counter;
    }

    /// <summary>The stage strip: four slots with pins between them that slide by one slot on each move, and the big icon of the stage ahead.</summary>
    private static PanelHandlerStageMap StageStrip(SceneObject parent, Vector2 position)
    {
        var pill = ChromeParts.Pill("StageMap", parent, position, new Vector2(540, 150));
        var map = pill.SceneObject.AddComponent<PanelHandlerStageMap>();
        // Holds the slots and pins but not the current stage's ring, so the slide moves the row
        // while the big icon stays still. StripAnimator writes this same resting position, -80 and
        // 0.
        var moving = UIKit.Rect("Moving", pill.SceneObject, new Vector2(-80, 0), new Vector2(4 * SlotSpacing, 150));
        var slots = new Image[4];
        var texts = new Text[4];
        var pins = new Image[3];
        for (var i = 0; i < 4; i++)
        {
            // Centres four slots on the moving rect: i = 0 to 3 gives -138, -46, 46 and 138.
            var x = (i - 1.5f) * SlotSpacing;
            slots[i] = UIKit.Icon("Slot" + i, moving.SceneObject, new Vector2(x, 18), 66, ChromeIcons.StageCombat);
            texts[i] = ChromeParts.Outline(UIKit.Label("Text", slots[i].SceneObject, new Vector2(0, -62), new Vector2(80, 44), "", 30, PanelLooks.TextMuted, bold: true));
            // Four slots have three gaps, so the last slot gets no pin. Half a spacing to the
            // right puts the pins at -92, 0 and 92.
            if (i < 3) pins[i] = UIKit.Icon("Pin" + i, moving.SceneObject, new Vector2(x + SlotSpacing / 2, 18), 22, "pin");
        }
        // Images and texts are parallel arrays: the same index means the same slot, and pin i lies
        // between slots i and i + 1.
        map.StageMovingImages = slots;
        map.StageMovingText = texts;
        map.StageMovingImagePins = pins;

        var ring = UIKit.Box("Current", pill.SceneObject, new Vector2(190, 18), new Vector2(112), PanelLooks.Panel, 56);
        ring.OutlineColor = PanelLooks.Gold;
        ring.OutlineWidth = 5;
        ring.RaycastTarget = false;
        map.CurrentStageImage = UIKit.Icon("CurrentStageImage", ring.SceneObject, Vector2.Zero, 84, ChromeIcons.StageCombat);
        map.CurrentStageText = ChromeParts.Outline(UIKit.Label("CurrentStageText", pill.SceneObject, new Vector2(190, -52), new Vector2(150, 46), "", 34, PanelLooks.TextLight, bold: true));

        foreach (var (type, sprite) in StageSprites) map.StageTypeSprites[type] = sprite;
        var animator = pill.SceneObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Normal;
        animator.Controller = StripAnimator();
        map.MapAnimator = animator;
        return map;
    }

    /// <summary>
    /// Maps stage types to sprite names and is copied into each strip's StageTypeSprites. Keys are
    /// used as written, including the capital in "Camp", and several types may share a sprite; a
    /// repeated key would replace the earlier entry.
    /// </summary>
    public static readonly (string Type, string Sprite)[] StageSprites =
    [
        ("combat", ChromeIcons.StageCombat), ("treasure", RewardTypes.Chest.Icon), ("skill_selection", ChromeIcons.StageSpark),
        ("skill_selection_roll", ChromeIcons.StageSpark), ("perk_selection", "star"), ("skill_selection_encounter_vampire", "vampire"),
        ("Camp", "fire"), (PanelHandlerStageMap.BossKey, "skull"), (PanelHandlerStageMap.CheckpointKey, ChromeIcons.StageCheckpoint),
    ];

    /// <summary>The strip's one move: it is refilled for the new stage at once, so it slides in from one slot to the right.</summary>
    private static AnimatorController StripAnimator()
    {
        var c = new AnimatorController("StageMap");
        c.AddTrigger(PanelHandlerStageMap.TransitionTrigger);
        // The idle clip has no sampler, so it moves nothing and the row stays where the slide left
        // it.
        c.AddState("Idle", new AnimationClip("StageMapIdle", 1f, loop: true));
        c.DefaultState = "Idle";
        const float length = 0.4f;
        var slide = new AnimationClip("StageMapTransition", length).OnSample("Moving", length, (o, t) =>
        {
            // Starts one slot to the right and eases to rest: x is 12 at t = 0, -68.5 at 0.2 and
            // -80 at 0.4. The clamp keeps a sample beyond the clip's length from moving the row
            // past its resting place.
            if (o.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(-80 + SlotSpacing * (1f - Eases.Evaluate(Ease.OutCubic, Math.Clamp(t / length, 0f, 1f))), 0);
        });
        c.AddState(PanelHandlerStageMap.TransitionTrigger, slide);
        // One constant names the trigger, the state and the clip's transition, so the strip only
        // has to fire TransitionTrigger. Starting from any state means a move does not depend on
        // the animator being in Idle.
        c.AddAnyStateTransition(PanelHandlerStageMap.TransitionTrigger).When(PanelHandlerStageMap.TransitionTrigger);
        c.AddTransition(PanelHandlerStageMap.TransitionTrigger, "Idle").AfterExitTime(1f);
        return c;
    }
}
