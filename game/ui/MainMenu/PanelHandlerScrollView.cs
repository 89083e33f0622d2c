/*
 * Drives the menu from one number, currentIndex, which picks both a button and a page. A tab press
 * goes through ObserveOnButtonClick, which checks the locks, starts or stops the shop timer and
 * hands over to SwitchTo for the change of button and page. The two Reset methods set the buttons
 * and currentIndex at once, without touching the pages. The other Observe methods react to
 * loading, transitions, unlocks and rewards by refreshing locks and dots.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;
using MainFramework.Variables;
using static MainFramework.UI.ToastMessageServiceSO;
using MainFramework.IAP;

namespace MainFramework.UI;

/// <summary>
/// The main menu's row of five pages and its bottom tab bar: switches pages on a tab press, answers a
/// locked tab with its toast, keeps the tabs' locked, selected and dot states, counts the seconds
/// spent on the shop, and hides the whole menu while a run is played.
/// </summary>
public partial class PanelHandlerScrollView : Component
{
    /// <summary>
    /// These values are positions in both NavigationButtons and PanelHandlers, so the two lists
    /// must be filled in this order.
    /// </summary>
    public const int TabShop = 0;
    public const int TabInventory = 1;
    public const int TabMain = 2;
    public const int TabEvents = 3;
    public const int TabStats = 4;

    /// <summary>
    /// The name under which SwitchTo stores the animation lock and later finds it again.
    /// </summary>
    public BaseObjectID BaseObjectID = new("PanelHandlerScrollView");
    public LockStateController LockStateController = null!;
    public List<PanelHandlerNavigationButton> NavigationButtons = new();
    public List<PanelHandler> PanelHandlers = new();
    public RectTransform? PanelContentBase;
    public PanelHandlerMainScreen? PanelHandlerMainScreen;
    public MainScrollerResizer? MainScrollerResizer;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public InventoryManagerSO? InventoryManagerSO;
    public PetInventoryDataContainerSO? PetInventoryDataContainerSO;
    public RuneInventoryDataContainerSO? RuneInventoryDataContainerSO;
    public EventInventoryDataContainerSO? EventInventoryDataContainerSO;
    public CurrencyStoreProducts? CurrencyStoreProducts;
    public ToastMessageServiceSO? ToastMessageServiceSO;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;
    public IntVariable TimeSpentOnShop = new();
    public StringVariable CurrentEventId = new();
    public GameEvent? ShowFloatingIcons;
    public GameEvent? HideFloatingIcons;
    /// <summary>
    /// SwitchTo and the Reset methods write it; RefreshTabs reads it to leave the selected tab
    /// alone.
    /// </summary>
    public int currentIndex = TabMain;

    /// <summary>Whether the tab's feature is open; the main tab always is.</summary>
    public bool IsTabUnlocked(int index) => index switch
    {
        TabShop => PlayerUnitDataContainer.IsFeatureShopUnlocked,
        TabInventory => PlayerUnitDataContainer.IsFeatureInventoryUnlocked,
        TabEvents => PlayerUnitDataContainer.IsFeatureEventsUnlocked,
        TabStats => PlayerUnitDataContainer.IsFeatureStatsUnlocked,
        _ => true,
    };

    /// <summary>The toast a locked tab answers with.</summary>
    public static string LockedToast(int index) => index switch
    {
        TabShop => string.Format(CultureInfo.InvariantCulture, "Unlock at level {0}", 3),
        TabInventory => string.Format(CultureInfo.InvariantCulture, "Unlock at level {0}", 2),
        TabEvents => string.Format(CultureInfo.InvariantCulture, "Unlock at level {0}", 4),
        TabStats => string.Format(CultureInfo.InvariantCulture, "Unlock at World {0}", 2),
        _ => "",
    };

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        ResetNavigationButtonSelectionToMiddle();
        yield return new WaitForSeconds(1f);
    }

    public void ObserveOnButtonClick(int index)
    {
        // While either lock is held a press is dropped without a toast, and the shop timer is not
        // touched.
        if (LockStateController.IsBottomMenuInteractionLocked() || LockStateController.IsPlayerInteractionLocked()) return;
        if (index != TabMain && !IsTabUnlocked(index))
        {
            ToastMessageServiceSO?.SetDataAndTrigger(MessageType.Info, LockedToast(index));
            return;
        }
        if (index == TabShop)
        {
            // Pressing the shop tab again stops here, so a second repeating timer is not started
            // on top of the first.
            if (currentIndex == TabShop) return;
            ShopOpened();
        }
        else
        {
            if (currentIndex == index) return;
            if (currentIndex == TabShop) ShopClosed();
        }
        // A negative index gets past the lock check through the default case of IsTabUnlocked but
        // switches no page. The icons below therefore follow currentIndex, not the index pressed.
        if (index >= 0) SwitchTo(index);
        TriggerFloatingIcons(currentIndex);
    }

    private void SwitchTo(int index)
    {
        // The old index is kept before currentIndex is overwritten, because its button must
        // shrink, its page must hide and its dot may need a refresh.
        var previousIndex = currentIndex;
        currentIndex = index;
        Button(previousIndex)?.SetNotSelected(true, 0.2f);
        Button(index)?.SetSelected(true, 0.2f);
        // The animation lock is stored before the new page prepares its elements and restored
        // right after, so the two calls must stay on either side of that step.
        LockStateController.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Animation);
        Page(index)?.PrepareElementsForAnimation();
        LockStateController.RestorePreservedLockStates(BaseObjectID);
        // The old page goes before the new one is shown. The new page has already been prepared
        // above, so it can start its entrance from there.
        Page(previousIndex)?.HidePanelInstant();
        ChangingFromPreviousIndex(previousIndex);
        Page(index)?.ShowPanel();
    }

    public void ChangingFromPreviousIndex(int previousIndex)
    {
        // What the player did in the inventory can change its dot, so it is worked out again on
        // leaving; other tabs need nothing here.
        if (previousIndex == TabInventory) DetermineNotificationStatusInventory();
    }

    public void TriggerFloatingIcons(int index)
    {
        if (index == TabMain) ShowFloatingIcons?.Raise();
        else HideFloatingIcons?.Raise();
    }

    public void ObserveOpenShopSectionGold() => OpenShopSection(gold: true);

    public void ObserveOpenShopSectionDiamond() => OpenShopSection(gold: false);

    private void OpenShopSection(bool gold)
    {
        // Goes through the normal tab press, so a locked shop answers with its toast and
        // currentIndex stays elsewhere, which ends the method below. If the shop is already open
        // the press does nothing, yet the scroll still happens.
        ObserveOnButtonClick(TabShop);
        if (currentIndex != TabShop || Page(TabShop) is not PanelHandlerShop shop) return;
        if (gold) shop.ScrollToGoldSection(0.45f);
        else shop.ScrollToDiamondSection(0.45f);
        AnalyticsWrapper.Instance?.OpenShopFrom(gold ? "TopBarGold" : "TopBarDiamond");
    }

    /// <summary>
    /// The first tick comes after a full second, so a visit of 3.5 seconds adds 3. The timer is
    /// started and cancelled by method name, which must match ShopCountdown.
    /// </summary>
    public void ShopOpened() => InvokeRepeating(nameof(ShopCountdown), 1f, 1f);

    public void ShopClosed() => CancelInvoke(nameof(ShopCountdown));

    public void ShopCountdown() => TimeSpentOnShop.Value += 1;

    public void ShowPanel()
    {
        if (MainScrollerResizer is not null) MainScrollerResizer.SetMainScrollerPanelSize();
        PanelContentBase?.SceneObject.SetActive(true);
        if (PanelHandlerMainScreen is null) return;
        PanelHandlerMainScreen.SetPanel();
        PanelHandlerMainScreen.ObserveShowMainMenu();
    }

    public void HidePanel() => PanelContentBase?.SceneObject.SetActive(false);

    /// <summary>
    /// Puts each button into a known narrow, locked state, then opens the tabs the player has. The
    /// dots come last because a button refuses its dot while locked.
    /// </summary>
    public void ObserveDataInitializationComplete()
    {
        PanelContentBase?.SceneObject.SetActive(true);
        foreach (var button in NavigationButtons)
        {
            button.InitialDeactivateButton();
            button.SetLocked();
            // Gives the button its narrow size and hides its caption at once, but also clears the
            // lock, which is why the next loop locks them all again.
            button.SetNotSelected(false, 0f);
        }
        foreach (var button in NavigationButtons) button.SetLocked();
        PanelHandlerMainScreen?.PrepareElementsForAnimation();
        ResetNavigationButtonSelectionToMiddle();
        DetermineAllNotifications();
    }

    /// <summary>
    /// Runs when the transition has covered the screen change: going to a game hides the menu,
    /// coming back to main shows it again. Any other kind of transition changes nothing.
    /// </summary>
    public void ObserveTransitionClosed()
    {
        if (TransitionScreenServiceSO is null) return;
        if (TransitionScreenServiceSO.IsTransitionGame())
        {
            HidePanel();
            PanelHandlerMainScreen?.HidePanelInstant();
        }
        else if (TransitionScreenServiceSO.IsTransitionMain())
        {
            ShowPanel();
            DetermineAllNotifications();
            // A remaining event id brings the player back to the events tab; null or empty means
            // the main tab.
            if (string.IsNullOrEmpty(CurrentEventId.Value)) ResetNavigationButtonSelectionToMiddle();
            else ResetNavigationButtonSelectionToEvents();
        }
    }

    public void ObserveMainTutorialStarted()
    {
        HidePanel();
        PanelHandlerMainScreen?.HidePanelInstant();
    }

    public void ObserveUnlockAnimationComplete()
    {
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveUnlockAnimationComplete IsFeatureShopUnlocked: {0} IsFeatureInventoryUnlocked: {1} IsFeatureEventsUnlocked: {2} ",
            PlayerUnitDataContainer.IsFeatureShopUnlocked, PlayerUnitDataContainer.IsFeatureInventoryUnlocked, PlayerUnitDataContainer.IsFeatureEventsUnlocked), PanelHandler.LogFilter);
        RefreshTabs();
    }

    /// <summary>A developer command may have unlocked features: the tabs follow at once.</summary>
    public void ObserveConsoleCommandApplied() => RefreshTabs();

    private void RefreshTabs()
    {
        for (var i = 0; i < NavigationButtons.Count; i++)
        {
            // The selected tab is skipped because SetLockedOrNotSelected would shrink or lock it
            // while its page is open.
            if (i == currentIndex) continue;
            // The lock state is set before the dot, which depends on it. For example, a shop
            // unlocked a moment ago leaves its locked look here and can show its dot in the next
            // step.
            NavigationButtons[i].SetLockedOrNotSelected(IsTabUnlocked(i));
            if (i == TabShop) DetermineNotificationStatusShop();
            else if (i == TabInventory) DetermineNotificationStatusInventory();
            else if (i == TabEvents) DetermineNotificationStatusEvents();
        }
    }

    public void ObservePendingRewardsCollectionCompleted() => DetermineAllNotifications();

    public void ResetNavigationButtonSelectionToMiddle()
    {
        if (NavigationButtons.Count > 0)
        {
            // The main tab is left out because it has no lock to check and is selected just below.
            // A zero duration puts the sizes in place at once.
            foreach (var i in new[] { TabShop, TabInventory, TabEvents, TabStats }) Button(i)?.SetLockedOrNotSelected(IsTabUnlocked(i));
            Button(TabMain)?.SetSelected(true, 0f);
        }
        // Set even when there are no buttons, so the index still matches the main tab.
        currentIndex = TabMain;
    }

    public void ResetNavigationButtonSelectionToEvents()
    {
        if (NavigationButtons.Count > 0)
        {
            foreach (var i in new[] { TabShop, TabInventory, TabStats }) Button(i)?.SetLockedOrNotSelected(IsTabUnlocked(i));
            Button(TabMain)?.SetNotSelected(false, 0f);
            // Selecting clears the button's lock without asking IsTabUnlocked, unlike the tabs in
            // the loop above.
            Button(TabEvents)?.SetSelected(true, 0f);
        }
        currentIndex = TabEvents;
    }

    /// <summary>
    /// An index outside the list gives null, so callers use ?. and a menu with fewer buttons or
    /// pages still works.
    /// </summary>
    private PanelHandlerNavigationButton? Button(int index) => index >= 0 && index < NavigationButtons.Count ? NavigationButtons[index] : null;

    private PanelHandler? Page(int index) => index >= 0 && index < PanelHandlers.Count ? PanelHandlers[index] : null;
}
