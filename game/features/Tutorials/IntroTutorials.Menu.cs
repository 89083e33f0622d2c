using System.Numerics;
using MainFramework.Events;
using MainFramework.UI;
using Kind = MainFramework.TutorialStep.ExpectedActionType;

namespace MainFramework;

// The menu tutorials: each points at its tab, lets the press through, then explains the screen.
public sealed partial class IntroTutorials
{
    private static readonly Vector2 ExplainAt = new(0, 200);
    private static readonly Vector2 ExplainSize = new(1080, 420);

    private void AuthorMenuTutorials()
    {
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
        TabThenExplain(Runes, InventoryRunesTutorialController.TutorialIndex, PanelHandlerScrollView.TabInventory, "A rune!",
            "Runes add power to your hero. Open your inventory to place it.",
            "Equip the rune",
            "Open the rune bag, tap your rune and press Equip to put it in a rune slot.");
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
        pointTab.StepStartActions.Bind(c.UnlockTutorialStepLockForAction);
        pointTab.StepEndActions.Bind(c, nameof(c.StartTutorialNextStepWithDelay), () => c.StartTutorialNextStepWithDelay(0.3f));
        _s.Menu.TabButtons[tab].OnClick.AddListener(() =>
        {
            if (c.CurrentTutorialIndex == index && c.CurrentStepIndex == 0) c.ObserveTutorialStepCompleted(0);
        });

        var explain = Step(c, new TutorialStepContent
        {
            Key = TutorialController.StepKey(index, 1),
            Title = title,
            Text = text,
            OnOk = waitsForChest ? null : () => c.ObserveTutorialStepCompleted(1),
            Configure = s =>
            {
                s.stepIndex = 1;
                s.expectedActionToEndStep = waitsForChest ? Kind.GameEvent : Kind.OkButtonClick;
                (s.isInfoPanelEnabled, s.doesInfoTextHasTitle, s.isOKButtonEnabled) = (true, true, !waitsForChest);
                s.infoPanelAnchoredPosition = ExplainAt;
                s.infoPanelAnchoredSize = waitsForChest ? new Vector2(1080, 320) : ExplainSize;
            },
        });
        if (waitsForChest)
        {
            // The chest is the shop's: the player opens it there, so nothing here takes the press.
            explain.StepStartActions.Bind(c.UnlockTutorialStepLockForAction);
            explain.StepEndActions.Bind(ShopChest.UnlockFeatureInventory);
            Root.Listen(GameEvents.ChestOpeningPhaseEnd, () => c.ObserveTutorialStepCompleted(1));
        }
        explain.StepEndActions.Bind(c.EndCurrentTutorial);
    }

    private TutorialStepContent TabStep(int index, int tab, string title, string text) => new()
    {
        Key = TutorialController.StepKey(index, 0),
        Title = title,
        Text = text,
        Mask = TutorialAreas.Of(_s.Menu.TabButtons[tab].RectTransform, margin: 12f),
        BlockOutsideHole = true,
        Configure = s =>
        {
            s.stepIndex = 0;
            s.expectedActionToEndStep = Kind.MaskedAreaClick;
            (s.isMaskEnabled, s.isPointerEnabled, s.isInfoPanelEnabled, s.doesInfoTextHasTitle) = (true, true, true, true);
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
        var c = StatUpgrades;
        const int index = StatUpgradeTutorialController.TutorialIndex;
        var pointTab = Step(c, TabStep(index, PanelHandlerScrollView.TabStats, "Get stronger", "You have gold for an upgrade. Open the stats tab."));
        pointTab.StepStartActions.Bind(c.UnlockTutorialStepLockForAction);
        pointTab.StepEndActions.Bind(c, nameof(c.StartTutorialNextStepWithDelay), () => c.StartTutorialNextStepWithDelay(0.3f));
        _s.Menu.TabButtons[PanelHandlerScrollView.TabStats].OnClick.AddListener(() =>
        {
            if (c.CurrentTutorialIndex == index && c.CurrentStepIndex == 0) c.ObserveTutorialStepCompleted(0);
        });

        for (var i = 1; i <= 2; i++)
        {
            var upgrade = Step(c, new TutorialStepContent
            {
                Key = TutorialController.StepKey(index, i),
                Title = i == 1 ? "Upgrade" : "Again!",
                Text = i == 1 ? "Press UPGRADE: each upgrade raises one of your stats for good." : "You can still afford one. Upgrade again!",
                Mask = TutorialAreas.Of(_s.Menu.UpgradeButton.RectTransform, margin: 16f),
                BlockOutsideHole = true,
                Configure = s =>
                {
                    s.stepIndex = i;
                    s.expectedActionToEndStep = Kind.MaskedAreaClick;
                    (s.isMaskEnabled, s.isPointerEnabled, s.isInfoPanelEnabled, s.doesInfoTextHasTitle) = (true, true, true, true);
                    s.infoPanelAnchoredPosition = new Vector2(0, 500);
                    s.infoPanelAnchoredSize = new Vector2(1080, 300);
                },
            });
            upgrade.StepStartActions.Bind(c.UnlockTutorialStepLockForAction);
        }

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

    private void WireMenuTutorials()
    {
        Root.Listen(GameEvents.OnButtonClickedMetaUpgrade, StatUpgrades.ObserveOnButtonClickedMetaUpgrade);
        _s.Menu.UpgradePopup.PanelPostCloseEvent.Bind(StatUpgrades.ObserveStatUpgradePopupClosed);
    }

    private void Wire()
    {
        WireGameplay();
        WireMenuTutorials();
        Root.Listen(GameEvents.PendingRewardCollectionCompleted, CheckMenuTutorials);
        Root.Listen(GameEvents.PendingRewardCollectionCompleted, Queue.ObservePendingRewardCollectionCompleted);
        Root.Listen(GameEvents.InitialPendingRewardCollectionQueueCompleted, CheckMenuTutorials);
        Root.Listen(GameEvents.InitialPendingRewardCollectionQueueCompleted, Queue.ObserveInitialPendingRewardCollectionQueueCompleted);
    }
}
