/*
 * Holds a shop card's data, scene references and state, and fills the card for its product type.
 * The owner assigns the product and the services, then calls SetProduct, which stores the type and
 * runs the setters that type needs; later taps branch on the stored type. Real-money cards read
 * PlayerProduct and wallet cards read CurrencyStoreProduct. Most setters return quietly when a
 * text or product is missing, so a card needs only the references its layout uses.
 */
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// One product card of the shop: it knows its product type, fills its texts and reward icons, and
/// runs that type's purchase path (real money through the store front, keys or currency through the
/// wallet, free or rewarded-ad collections within their limits).
/// </summary>
public partial class PanelHandlerShopProduct : Component
{
    public const string LogFilter = "IAP";
    public const string WatchFilter = "Watch";

    /// <summary>
    /// Diamond, DailyPremium, Chapter and Special are bought with real money through PlayerProduct.
    /// Gold, Chest and Daily are paid from the wallet through CurrencyStoreProduct.
    /// </summary>
    public enum ProductType { Diamond = 0, Gold = 1, Chest = 2, Daily = 3, DailyPremium = 4, Chapter = 5, Special = 6 }

    public CurrencyStoreProduct? CurrencyStoreProduct;
    public PlayerProduct? PlayerProduct;

    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public InventoryManagerSO? InventoryManagerSO;
    public Items? Items;
    /// <summary>
    /// Queue of granted rewards not yet handed out; purchases add to it and then save through
    /// SaveData.
    /// </summary>
    public PendingRewards? PendingRewards;
    public IntVariable? CurrentPendingRewardType;
    public GameEvent? CheckPendingRewards;
    public Chests? Chests;
    public RarityData? RarityData;
    public GameEvent? UpdatePlayerWallet;
    public LockStateController? LockStateController;
    public GameActionsTracker? GameActionsTracker;
    public AdsComponent? AdsComponent;
    /// <summary>
    /// Together with the multiplier below, tells which product was bought last and how many times.
    /// Both are written before the grant is queued.
    /// </summary>
    public StringVariable? CurrentlyPurchasedCurrencyStoreProductId;
    public IntVariable? CurrentlyPurchasedCurrencyStoreProductMultiplier;
    public SaveDataScriptableObject? SaveData;
    public StoreHandler? StoreHandler;

    public RewardsContainer? RewardsContainer;
    public RewardObjectView? RewardObjectView;
    public RewardsContainer? RewardsContainerList;
    /// <summary>
    /// Cover laid over the card when its product is owned, used up or no longer available.
    /// </summary>
    public SceneObject? DisabledForeground;
    public Image? ImageIconProduct;
    public Text? TextPurchasePrice;
    public Text? TextPurchasePriceMultiplied;
    public Text? TextAmount;
    public Text? TextName;
    public Text? TextGachaInfo;
    public Text? TextGachaInfo2;
    public Text? TextNotificationFree;
    public Text? TextNotificationAds;
    public SceneObject? NotificationKeys;
    public SceneObject? NotificationKeys10;
    public SceneObject? ButtonFree;
    public SceneObject? ButtonAds;
    public SceneObject? PanelButtons;
    public SceneObject? PanelCharacter;

    public PanelHandlerShop? panelHandlerShopReference;
    public int CurrentProductIndex;

    /// <summary>
    /// Position of today's reward in the daily product's reward list; PurchaseDaily grants the
    /// reward found there.
    /// </summary>
    public int todayRewardIndex;
    /// <summary>
    /// Blocks a second purchase of the day. It is set together with a stored mark in PlayerPrefs
    /// once the payment went through.
    /// </summary>
    public bool isDailyRewardPurchased;
    /// <summary>
    /// How many times the next purchase counts. It keeps its value until set again, so it must be
    /// set before each tap that needs another count.
    /// </summary>
    public int currentPurchaseManyTimesMultiplier = 1;
    public ProductType currentProductType;
    /// <summary>
    /// True from the moment the store accepts a purchase until it is confirmed or cancelled; store
    /// events are ignored while it is false.
    /// </summary>
    public bool isWaitingForValidation;
    public bool isWaitingForAdsValidation;
    /// <summary>
    /// Set when a chest is bought, collected or requested through an ad, and cleared when the chest
    /// texts are next filled.
    /// </summary>
    public bool waitingToResetInfo;
    public Dictionary<int, int> ChestPurchaseCountByChestIndex = new();

    /// <summary>The name a card shows under a reward, from the reward table.</summary>
    public static readonly IReadOnlyDictionary<string, string> RewardNames =
        RewardTypes.Concrete.ToDictionary(t => t.Name, t => t.Label, StringComparer.Ordinal);

    public bool IsPlayerProductAvailability => PlayerProduct?.IsAvailable == true;

    public string GetPlayerProductId => PlayerProduct?.Id ?? "";

    /// <summary>
    /// Needs both a currency name and a price above zero, so a price of 0 keys means the product is
    /// not sold for keys and not that it is free.
    /// </summary>
    public bool IsPurchasableByKeys => CurrencyStoreProduct is { PriceInKeys: { } keys } && !string.IsNullOrEmpty(keys.Name) && keys.Value > 0;

    public bool IsPurchasableByMultiplier10 => CurrencyStoreProduct?.IsPurchasableByMultiplier10 == true;

    public void SetShopReference(PanelHandlerShop shop) => panelHandlerShopReference = shop;

    public void SetPurchaseMultiplier(int multiplier) => currentPurchaseManyTimesMultiplier = multiplier;

    public void SetProduct(ProductType type)
    {
        // Stored before the setters run, because SetCurrencyProductPrices reads it to treat chests
        // differently from other cards.
        currentProductType = type;
        switch (type)
        {
            case ProductType.Diamond:
                SetAmountDiamond();
                SetProductLocalizedPrices();
                break;
            case ProductType.Gold:
                SetCurrencyStoreProduct();
                SetAmountGold();
                SetCurrencyProductPrices();
                break;
            case ProductType.Chest:
                SetCurrencyStoreProduct();
                SetCurrencyProductPrices();
                break;
            case ProductType.Daily:
                SetCurrencyStoreProduct();
                DetermineDailyReward();
                SetProductDaily();
                SetCurrencyProductPrices();
                break;
            case ProductType.DailyPremium:
                SetAmountMultipleRewardContainers();
                SetProductLocalizedPrices();
                break;
            case ProductType.Chapter:
                SetCurrencyStoreProduct();
                SetProductLocalizedPrices();
                SetRewardsFromPlayerProduct();
                break;
            case ProductType.Special:
                SetCurrencyStoreProduct();
                SetProductSpecial();
                SetProductLocalizedPrices();
                break;
        }
    }

    public void SetProductLocalizedPrices()
    {
        // Without a store product the text keeps what it had, so the price appears only if this is
        // called once the store's data is there.
        if (TextPurchasePrice is not null && PlayerProduct?.StoreProduct is { } product) TextPurchasePrice.Value = product.LocalizedPriceString;
    }

    public void SetAmountDiamond()
    {
        // Only the first reward is shown, so a diamond product should carry its amount there. The
        // gold version below does the same with the currency product.
        if (TextAmount is not null && PlayerProduct?.Rewards.containedRewards.FirstOrDefault() is { } first) TextAmount.Value = Utilities.ToPrice(first.Value);
    }

    public void SetAmountGold()
    {
        if (TextAmount is not null && CurrencyStoreProduct?.Rewards.containedRewards.FirstOrDefault() is { } first) TextAmount.Value = Utilities.ToPrice(first.Value);
    }

    /// <summary>A chapter card shows the offer's rewards in one grid, two rows above two rewards.</summary>
    public void SetRewardsFromPlayerProduct()
    {
        if (RewardsContainer is null || PlayerProduct is null) return;
        var rewards = PlayerProduct.Rewards.containedRewards;
        RewardsContainer.SetRewards(rewards, true);
        if (rewards.Count > 2) RewardsContainer.ResizeBackgroundImageForTwoRow();
        else RewardsContainer.ResizeBackgroundImageForOneRow();
    }

    public void SetProductSpecial()
    {
        // Uncovered first, then covered again only for the speed-up offer once that is unlocked.
        // The offer is recognised by the name of its first reward, not by the product's id.
        DisabledForeground?.SetActive(false);
        if (PlayerProduct?.Rewards.containedRewards.FirstOrDefault()?.Name == ShopCatalogue.SpeedUpOffer.OfferId && PlayerUnitDataContainer?.UnlockedGameSpeedUp == true)
            DisabledForeground?.SetActive(true);
    }

    /// <summary>Reads how often each chest index was bought; nothing in the game writes these counters.</summary>
    public void DetermineChestPurchaseHistory()
    {
        // Covers chest indices 0 to 3, each under its own key ending in _0 to _3; a key that was
        // never stored reads as 0.
        for (var k = 0; k <= 3; k++)
            ChestPurchaseCountByChestIndex[k] = Engine.PlayerPrefs.GetInt(CurrencyStoreProduct.ChestWithIndexPurchased + "_" + k, 0);
    }

    public void DisableFreeButton()
    {
        // The redraw has to come first: while free collections remain it shows the free button and
        // hides the paid ones, which the lines below then reverse. Using up the remaining count
        // keeps later redraws from offering the free button again.
        SetCurrencyProductPrices();
        ButtonFree?.SetActive(false);
        if (CurrencyStoreProduct is { } product) product.FreeCollectedCount += product.RemainingFreeCount();
        PanelButtons?.SetActive(true);
    }

    /// <summary>
    /// Either lock blocks the tap, and a card without a lock controller is never blocked.
    /// </summary>
    private bool IsLockedForTaps() =>
        LockStateController is { } locks && (locks.IsMainPanelActionsLocked() || locks.IsAnimationLockOngoing());

    /// <summary>
    /// Events are dropped without an error when no analytics instance exists, so purchases do not
    /// depend on it.
    /// </summary>
    private static void Funnel(string step, string? itemId, List<RewardDataObject> rewards) =>
        AnalyticsWrapper.Instance?.SendIAPFunnelEvent(step, itemId, rewards);

    private static void Log(string line, string filter = LogFilter) => Engine.GameLog.Log(line, filter);
}
