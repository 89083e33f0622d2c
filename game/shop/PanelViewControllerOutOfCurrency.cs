using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>
/// The content of the out-of-currency popup: buys the list the asking feature prepared for 25
/// diamonds or one rewarded ad, or sends the player to the shop. A diamond purchase also uses one
/// of the day's two ads.
/// </summary>
public class PanelViewControllerOutOfCurrency : PanelHandlerViewController
{
    public const string RewardedPlacementPrefix = "OutOfCurrency_";

    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public InventoryManagerSO? InventoryManagerSO;
    public StringToRewardInfoDictionary? StringToRewardInfoDictionary;
    public GameEvent? UpdatePlayerWallet;
    public RewardDataList? RewardDataToBePurchasedOnOutOfCurrencyPopup;
    public PendingRewards? PendingRewards;
    public SaveDataScriptableObject? SaveData;
    public Action? GoToShop;
    public Text? TextTitle;
    public Text? TextInfo;
    public Text? ButtonText;
    public SceneObject? ButtonAds;
    public Text? NotificationTextAds;
    public AdsComponent? AdsComponent;
    public LockStateController? LockStateController;

    public int requiredDiamondForPurchase = 25;
    public bool hasEnoughDiamondToPurchase;
    public bool isWaitingForAdsValidation;
    public string firstRewardName = "";

    private readonly DailyAdLimit adLimit = new("AdsLimitDaily_OutOfCurrency_");

    public string playerPrefsKeyDailyLimit => adLimit.Key;

    private List<RewardDataObject> Prepared => RewardDataToBePurchasedOnOutOfCurrencyPopup?.RewardDataObjects ?? new();

    public override void SetPanel()
    {
        base.SetPanel();
        UpdateButtons();
        SetTexts();
    }

    public void UpdateButtons() => adLimit.UpdateButton(ButtonAds, NotificationTextAds);

    public void SetTexts()
    {
        hasEnoughDiamondToPurchase = (InventoryManagerSO?.Diamond ?? 0) >= requiredDiamondForPurchase;
        var list = Prepared;
        firstRewardName = list.FirstOrDefault()?.Name ?? "";
        if (TextTitle is not null)
            TextTitle.Value = list.Count == 1 ? "GET MORE " + DisplayName(firstRewardName).ToUpperInvariant() + "!" : "GET MORE CURRENCY!";
        if (TextInfo is not null) TextInfo.Value = "Want to purchase following?" + "\n" + Utilities.GetCurrencyIconsValueText(list);
        if (ButtonText is not null)
            ButtonText.Value = string.Format(CultureInfo.InvariantCulture, "Get <color={0}>{1}</color> " + Utilities.SpriteTag(RewardDataConstants.Diamond) + " ", hasEnoughDiamondToPurchase ? "Yellow" : "Red", requiredDiamondForPurchase);
    }

    private string DisplayName(string rewardName) =>
        StringToRewardInfoDictionary?.Elements.TryGetValue(rewardName, out var info) == true && info.Name.Length > 0 ? info.Name : RewardTypes.LabelOf(rewardName);

    private bool Blocked() => LockStateController is { } locks && (locks.IsUIClickBlockedLock() || locks.IsAnimationLockOngoing());

    public void ObserveOnButtonClickedPurchase()
    {
        if (Blocked()) return;
        PanelHandlerReference?.HidePanel();
        // Checked again at the tap: the balance may have moved since the popup opened.
        if (InventoryManagerSO is not { } wallet || wallet.Diamond < requiredDiamondForPurchase || !wallet.RemoveFromPlayerWallet(RewardDataConstants.Diamond, requiredDiamondForPurchase))
        {
            AnalyticsWrapper.Instance?.OpenShopFrom("OutOfCurrencyPanel");
            // The menu refuses a tab change while the popup still holds its lock, so the shop opens once it is closed.
            if (PanelHandlerReference is { } panel) panel.PanelPostCloseQueueAction = GoToShop;
            else GoToShop?.Invoke();
            return;
        }
        AnalyticsWrapper.Instance?.SendEconomySpendEvent(RewardDataConstants.Diamond, "out_of_currency", requiredDiamondForPurchase, "purchase_out_of_currency_" + firstRewardName);
        SaveData?.SaveValuesFromDataContainer();
        UpdatePlayerWallet?.Raise();
        StartRewardCollection();
    }

    /// <summary>Hands a copy of the prepared list to the pending rewards, so a later change to the list never alters this grant.</summary>
    public void StartRewardCollection()
    {
        adLimit.Count();
        var grant = Prepared.Select(r => new RewardDataObject(r)).ToList();
        PendingRewards?.AddTypeOfPendingRewardThenAction(grant, EnumVariablesRewardTriggers.Enums.ShopPurchase, false);
        SaveData?.SaveValuesFromDataContainer();
        PanelHandlerReference?.HidePanel();
    }

    public void ObserveOnButtonClickedAds()
    {
        if (Blocked() || isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = true;
        AdsComponent?.SetComponentRewardedAdsType(RewardedPlacementPrefix + firstRewardName);
        AdsComponent?.PlayRewardedAds();
    }

    public void ObserveRewardAdsCompleted()
    {
        if (!isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = false;
        PanelHandlerReference?.HidePanel();
        StartRewardCollection();
    }

    public void ObserveRewardAdsFailed() => isWaitingForAdsValidation = false;
}
