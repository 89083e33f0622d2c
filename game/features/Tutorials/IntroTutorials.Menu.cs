/*
 * Authors the steps of the five menu tutorials (shop chest, inventory, stats, runes, pets) and
 * hooks them to the game's events. The author methods build steps and bind their start and end
 * actions; the wiring methods at the end subscribe the controllers. A tab press completes step 0,
 * whose end actions block input and start the next step after a short delay; that step's start
 * actions lift the block. Tab listeners outlive a single tutorial, so they compare the
 * controller's current tutorial and step index before acting. The controllers must exist before
 * any of this runs, which Build ensures by calling BuildControllers first.
 */
using System.Numerics;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using Kind = MainFramework.TutorialStep.ExpectedActionType;

namespace MainFramework;

// The menu tutorials: each points at its tab, lets the press through, then explains the screen.
public sealed partial class IntroTutorials
{
    /// <summary>
    /// Shared by the OK-button cards of TabThenExplain and the closing card of the stats tutorial,
    /// so moving it moves them together.
    /// </summary>
    private static readonly Vector2 ExplainAt = new(0, 200);
    /// <summary>
    /// Only for the step that raises a chest card: 500 units above ExplainAt, with a shorter panel
    /// of 320 instead of 420.
    /// </summary>
    private static readonly Vector2 ChestExplainAt = new(0, 700);

    // The shop's scroll to its chests takes 0.4 s.
    private const float ChestScrollSeconds = 0.5f;
    private static readonly Vector2 ExplainSize = new(1080, 420);

    /// <summary>
    /// Reads the menu's tab buttons and the shop's first chest card straight away, so those screens
    /// have to be built before Build is called.
    /// </summary>
    private void AuthorMenuTutorials()
    {
        // The one call with waitsForChest set: its second step has no OK button and completes when
        // a chest opening has ended.
        TabThenExplain(ShopChest, ShopChestTutorialController.TutorialIndex, PanelHandlerScrollView.TabShop, "A chest key!",
            "You found a key. Open the shop to unlock a chest with it.",
            "Open a chest",
            "Tap a chest to open it with your key: it holds gear for your hero.",
            waitsForChest: true);
        TabThenExplain(Inventory, InventoryTutorialController.TutorialIndex, PanelHandlerScrollView.TabInventory, "New gear",
            "Your chest held gear. Open your inventory to wear it.",
            "Wear your gear",
            "Tap an item to see it, then equip it. Gear adds to your attack and health.");
        AuthorStatUpgrades();
        AuthorRunes();
        // Pets are reached through the inventory tab, so this tutorial, Inventory and Runes all
        // listen to the same tab button, each checking its own controller and index.
        TabThenExplain(Pets, InventoryPetsTutorialController.TutorialIndex, PanelHandlerScrollView.TabInventory, "Hopplet hatched!",
            "A pet fights beside you. Open your inventory to take it along.",
            "Take your pet",
            "Open the pets, tap Hopplet and put it in a pet slot.");
    }

    /// <summary>
    /// Step 0 points at the tab and lets its press through; step 1 explains the screen behind it and
    /// ends the tutorial on OK, or, for the shop chest, when a chest has been opened.
    /// </summary>
    private void TabThenExplain(TutorialController c, int index, int tab, string tabTitle, string tabText, string title, string text, bool waitsForChest = false)
    {
        var pointTab = Step(c, TabStep(index, tab, tabTitle, tabText));
        // Lets the tab answer while the tutorial lock is on; without it the press this step waits
        // for could be held back.
        pointTab.StepStartActions.Bind(c.UnlockTutorialStepLockForAction);
        // The page slides in before the next step shows; the shop also brings its chests into view.
        pointTab.StepEndActions.Bind(c, nameof(c.StartTutorialNextStepWithDelay), () =>
        {
            // Blocked before the delay starts, so no press lands between the two cards. The
            // explain step's start action must lift it again.
            _s.InputBlocker.SetInputBlocked(true);
            if (waitsForChest) _s.Shop.ScrollToChestSection(0f);
            // The shop waits 0.5 s, which outlasts its 0.4 s scroll by 0.1 s; the other tabs wait
            // 0.3 s.
            c.StartTutorialNextStepWithDelay(waitsForChest ? ChestScrollSeconds : 0.3f);
        });
        _s.Menu.TabButtons[tab].OnClick.AddListener(() =>
        {
            // The listener stays on the button for good, so ordinary tab presses come here too.
            // Only a press during step 0 of this tutorial counts.
            if (c.CurrentTutorialIndex == index && c.CurrentStepIndex == 0) c.ObserveTutorialStepCompleted(0);
        });

        // Taken while authoring, not when the step shows, so the shop needs at least one chest
        // card by then; an empty collection would throw here.
        var chest = waitsForChest ? _s.Shop.ShopProductChests[0] : null;
        // Setting OnAreaTap for the chest makes Step raise the card with its own raycasts off, so
        // the press goes to the tutorial's handler instead of the card. Without a chest there is
        // no highlight or pointer, and OK completes the step.
        var explain = Step(c, new TutorialStepContent
        {
            Key = TutorialController.StepKey(index, 1),
            Title = title,
            Text = text,
            OnOk = waitsForChest ? null : () => c.ObserveTutorialStepCompleted(1),
            // The chest card is raised and pointed at; a press on it opens it with the key.
            Highlight = waitsForChest ? TutorialHighlights.ShopChest : null,
            PointAt = chest is null ? null : TutorialAreas.Of((RectTransform)chest.Transform),
            OnAreaTap = chest is null ? null : chest.ObserveOnButtonClickPurchaseTutorialChest,
            Configure = s =>
            {
                s.stepIndex = 1;
                s.expectedActionToEndStep = waitsForChest ? Kind.MaskedAreaClick : Kind.OkButtonClick;
                (s.isInfoPanelEnabled, s.doesInfoTextHasTitle, s.isOKButtonEnabled, s.isPointerEnabled) = (true, true, !waitsForChest, waitsForChest);
                s.infoPanelAnchoredPosition = waitsForChest ? ChestExplainAt : ExplainAt;
                s.infoPanelAnchoredSize = waitsForChest ? new Vector2(1080, 320) : ExplainSize;
            },
        });
        // Counterpart of the block set when step 0 ended; without it the player could press
        // neither OK nor the chest.
        explain.StepStartActions.Bind(_s.InputBlocker, nameof(InputBlockerUIModule.SetInputBlocked), () => _s.InputBlocker.SetInputBlocked(false));
        if (waitsForChest)
        {
            explain.StepStartActions.Bind(c.UnlockTutorialStepLockForAction);
            // Names ShopChest rather than c; they are the same controller, because only the shop's
            // call sets waitsForChest. A second caller with that flag would unlock through
            // ShopChest as well.
            explain.StepEndActions.Bind(ShopChest.UnlockFeatureInventory);
            // The card and the raised chest step aside for the opening the press led to; the step ends once the chest is open.
            Root.Listen(GameEvents.StartPendingChestRewardCollection, () =>
            {
                // Chest rewards are also collected outside the tutorial; those must not hide a
                // panel or drop a highlight.
                if (c.CurrentTutorialIndex != index || c.CurrentStepIndex != 1) return;
                // Hides the card without completing the step, so step 1 stays current until the
                // opening phase ends and completes it below.
                c.GetCurrentPanel()?.SetActive(false);
                _s.Highlight.RemoveHighlight(TutorialHighlights.ShopChest);
            });
            Root.Listen(GameEvents.ChestOpeningPhaseEnd, () => c.ObserveTutorialStepCompleted(1));
        }
        explain.StepEndActions.Bind(c.EndCurrentTutorial);
    }

    /// <summary>
    /// Step 0 of all five menu tutorials. It sets no OnAreaTap, so Step leaves the raised tab its
    /// own presses: the press really opens the page, and the caller's OnClick listener completes
    /// the step.
    /// </summary>
    private TutorialStepContent TabStep(int index, int tab, string title, string text) => new()
    {
        Key = TutorialController.StepKey(index, 0),
        Title = title,
        Text = text,
        Highlight = TutorialHighlights.Tab(tab),
        PointAt = TutorialAreas.Of(_s.Menu.TabButtons[tab].RectTransform),
        Configure = s =>
        {
            s.stepIndex = 0;
            s.expectedActionToEndStep = Kind.MaskedAreaClick;
            (s.isPointerEnabled, s.isInfoPanelEnabled, s.doesInfoTextHasTitle) = (true, true, true);
            // The fingertip sits on the tab's corner, so its icon shows; the panel over the dimmed card.
            s.pointerOffset = new Vector2(55, 55);
            s.infoPanelAnchoredPosition = new Vector2(0, -100);
            s.infoPanelAnchoredSize = new Vector2(1080, 300);
        },
    };

    /// <summary>
    /// Stats: the tab, then the upgrade button; after the reveal closes the player upgrades again
    /// while gold allows, and a last word ends it.
    /// </summary>
    private void AuthorStatUpgrades()
    {
        // Runs through steps 0 to 3. Nothing in this method completes steps 1 and 2: StatUpgrades
        // hears the upgrade press and the popup's closing through WireMenuTutorials and moves on
        // from there.
        var c = StatUpgrades;
        const int index = StatUpgradeTutorialController.TutorialIndex;
        var pointTab = Step(c, TabStep(index, PanelHandlerScrollView.TabStats, "Get stronger", "You have gold for an upgrade. Open the stats tab."));
        pointTab.StepStartActions.Bind(c.UnlockTutorialStepLockForAction);
        pointTab.StepEndActions.Bind(c, nameof(c.StartTutorialNextStepWithDelay), () =>
        {
            _s.InputBlocker.SetInputBlocked(true);
            c.StartTutorialNextStepWithDelay(0.3f);
        });
        _s.Menu.TabButtons[PanelHandlerScrollView.TabStats].OnClick.AddListener(() =>
        {
            if (c.CurrentTutorialIndex == index && c.CurrentStepIndex == 0) c.ObserveTutorialStepCompleted(0);
        });

        // Configure captures i itself, and a for loop has a single i for all its passes. It
        // therefore has to run during its own pass to store 1 or 2; run after the loop it would
        // read 3.
        for (var i = 1; i <= 2; i++)
        {
            var upgrade = Step(c, new TutorialStepContent
            {
                Key = TutorialController.StepKey(index, i),
                Title = i == 1 ? "Upgrade" : "Again!",
                Text = i == 1 ? "Press UPGRADE: each upgrade raises one of your stats for good." : "You can still afford one. Upgrade again!",
                Highlight = TutorialHighlights.StatUpgrade,
                PointAt = TutorialAreas.Of(_s.Menu.UpgradeButton.RectTransform),
                Configure = s =>
                {
                    s.stepIndex = i;
                    s.expectedActionToEndStep = Kind.MaskedAreaClick;
                    (s.isPointerEnabled, s.isInfoPanelEnabled, s.doesInfoTextHasTitle) = (true, true, true);
                    s.infoPanelAnchoredPosition = new Vector2(0, 500);
                    s.infoPanelAnchoredSize = new Vector2(1080, 300);
                },
            });
            upgrade.StepStartActions.Bind(c.UnlockTutorialStepLockForAction);
            // Only step 1 follows the blocked wait after the tab press, so only it lifts the
            // block.
            if (i == 1) upgrade.StepStartActions.Bind(_s.InputBlocker, nameof(InputBlockerUIModule.SetInputBlocked), () => _s.InputBlocker.SetInputBlocked(false));
        }

        // The only stats step with an OK button: OK completes step 3, and its end action closes
        // the tutorial.
        var done = Step(c, new TutorialStepContent
        {
            Key = TutorialController.StepKey(index, 3),
            Title = "Well done",
            Text = "Come back with more gold: upgrades get your hero through the harder worlds.",
            OnOk = () => c.ObserveTutorialStepCompleted(3),
            Configure = s =>
            {
                s.stepIndex = 3;
                s.expectedActionToEndStep = Kind.OkButtonClick;
                (s.isInfoPanelEnabled, s.doesInfoTextHasTitle, s.isOKButtonEnabled) = (true, true, true);
                s.infoPanelAnchoredPosition = ExplainAt;
                s.infoPanelAnchoredSize = ExplainSize;
            },
        });
        done.StepEndActions.Bind(c.EndCurrentTutorial);
    }

    /// <summary>
    /// Runes: the inventory tab, then the rune bag; in the bag the rune and then Equip are raised and
    /// pressed for the player through the tutorial's own hooks.
    /// </summary>
    private void AuthorRunes()
    {
        var c = Runes;
        const int index = InventoryRunesTutorialController.TutorialIndex;
        var runes = _s.Equipment.Runes;
        var pointTab = Step(c, TabStep(index, PanelHandlerScrollView.TabInventory, "A rune!", "Runes add power to your hero. Open your inventory to place it."));
        pointTab.StepStartActions.Bind(c, nameof(c.UnlockTutorialStepLockForAction), c.UnlockTutorialStepLockForAction);
        pointTab.StepEndActions.Bind(c, nameof(c.StartTutorialNextStepWithDelay), () => Next(c, 0.3f));
        _s.Menu.TabButtons[PanelHandlerScrollView.TabInventory].OnClick.AddListener(() =>
        {
            if (c.CurrentTutorialIndex == index && c.CurrentStepIndex == 0) c.ObserveTutorialStepCompleted(0);
        });

        // No tap handler is passed, so the raised bag button takes the press itself and really
        // opens the bag.
        var bag = Step(c, Pressing(index, 1, "The rune bag", "Your runes wait in the bag. Open it.", TutorialHighlights.RuneBag, _s.Equipment.Buttons.Runes.RectTransform, null));
        bag.StepStartActions.Bind(c, nameof(c.UnlockTutorialStepLockForAction), c.UnlockTutorialStepLockForAction);
        bag.StepEndActions.Bind(c, nameof(c.StartTutorialNextStepWithDelay), () => Next(c, 0.5f));
        // Step 1 completes on the panel's open event, not on the press, so the wait for the rune
        // step begins with the bag already open. The check ignores bags opened outside the
        // tutorial.
        runes.Inventory.PanelPostOpenEvent.Bind(c, nameof(c.ObserveTutorialStepCompleted), () =>
        {
            if (c.CurrentTutorialIndex == index && c.CurrentStepIndex == 1) c.ObserveTutorialStepCompleted(1);
        });

        // The grid fills when the bag opens, so the first rune is found when the step shows.
        TutorialArea firstRune = root => TutorialAreas.Of((RectTransform)runes.InventoryFiller.RewardObjectViews[0].Transform)(root);
        // The target is null because the area takes precedence in Pressing; one of the two must be
        // given. With a tap handler the raised grid gets no presses of its own, so the handler
        // presses the rune and then completes the step.
        var rune = Step(c, Pressing(index, 2, "Your rune", "Tap the rune to see what it gives.", TutorialHighlights.RuneGrid, null, firstRune, () =>
        {
            c.ObserveOnButtonClickedFirstItemRunes();
            c.ObserveTutorialStepCompleted(2);
        }));
        rune.StepEndActions.Bind(c, nameof(c.StartTutorialNextStepWithDelay), () => Next(c, 0.5f));

        // As with the rune, the press is passed on before the step completes, because completing
        // it runs the end action that closes the tutorial.
        var equip = Step(c, Pressing(index, 3, "Equip it", "Press Equip to put the rune in a slot.", TutorialHighlights.RuneEquip, runes.Equip.RectTransform, null, () =>
        {
            c.ObserveOnButtonClickedRuneDetailEquip();
            c.ObserveTutorialStepCompleted(3);
        }));
        equip.StepEndActions.Bind(c, nameof(c.EndCurrentTutorial), c.EndCurrentTutorial);
        // Each of these three steps is reached through Next, which leaves input blocked. The tab
        // step is left out because no wait comes before it.
        foreach (var s in new[] { bag, rune, equip })
            s.StepStartActions.Bind(_s.InputBlocker, nameof(InputBlockerUIModule.SetInputBlocked), () => _s.InputBlocker.SetInputBlocked(false));
    }

    /// <summary>Blocks presses over the wait, then starts the next step.</summary>
    private void Next(TutorialController c, float delay)
    {
        // The block has no timer of its own: whatever step follows must call
        // SetInputBlocked(false) in its start actions, or presses stay blocked.
        _s.InputBlocker.SetInputBlocked(true);
        c.StartTutorialNextStepWithDelay(delay);
    }

    /// <summary>A step that raises an element and points at it; with <paramref name="tap"/> the tutorial takes the press itself.</summary>
    private static TutorialStepContent Pressing(int index, int stepIndex, string title, string text, string highlight, RectTransform? target, TutorialArea? area, Action? tap = null) => new()
    {
        Key = TutorialController.StepKey(index, stepIndex),
        Title = title,
        Text = text,
        Highlight = highlight,
        PointAt = area ?? TutorialAreas.Of(target!),
        OnAreaTap = tap,
        Configure = s =>
        {
            s.stepIndex = stepIndex;
            s.expectedActionToEndStep = Kind.MaskedAreaClick;
            (s.isPointerEnabled, s.isInfoPanelEnabled, s.doesInfoTextHasTitle) = (true, true, true);
            s.infoPanelAnchoredPosition = new Vector2(0, 700);
            s.infoPanelAnchoredSize = new Vector2(1080, 300);
        },
    };

    /// <summary>
    /// These two subscriptions drive the middle steps of the stats tutorial, which have no
    /// completion handler of their own.
    /// </summary>
    private void WireMenuTutorials()
    {
        Root.Listen(GameEvents.OnButtonClickedMetaUpgrade, StatUpgrades.ObserveOnButtonClickedMetaUpgrade);
        _s.Menu.UpgradePopup.PanelPostCloseEvent.Bind(StatUpgrades.ObserveStatUpgradePopupClosed);
    }

    private void Wire()
    {
        WireGameplay();
        WireMenuTutorials();
        // CheckMenuTutorials does nothing outside the main menu and puts the check off while the
        // popup queue runs, so it can listen to each collection, including those during a run.
        Root.Listen(GameEvents.PendingRewardCollectionCompleted, CheckMenuTutorials);
        Root.Listen(GameEvents.PendingRewardCollectionCompleted, Queue.ObservePendingRewardCollectionCompleted);
        // The same pair for the initial reward queue, which reports its end through a separate
        // event.
        Root.Listen(GameEvents.InitialPendingRewardCollectionQueueCompleted, CheckMenuTutorials);
        Root.Listen(GameEvents.InitialPendingRewardCollectionQueueCompleted, Queue.ObserveInitialPendingRewardCollectionQueueCompleted);
    }
}
