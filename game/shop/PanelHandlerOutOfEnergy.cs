using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The popup that answers START without enough energy: the run starts for 25 diamonds or a rewarded
/// ad (two a day), or the player goes to the shop. These paths take no energy.
/// </summary>
public class PanelHandlerOutOfEnergy : PanelHandler
{
    public const string Title = "Out of energy";
    public const string Message = "Energy refills over time.\nPlay now anyway?";
    public const string RewardedPlacement = "OutOfEnergy";

    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public InventoryManagerSO? InventoryManagerSO;
    public SaveDataScriptableObject? SaveData;
    public GameEvent? UpdatePlayerWallet;
    public GameEvent? StartPachinkoGame;
    public Action? GoToShop;
    public Text? PlayButtonText;
    public WorldData? WorldData;
    public BoolVariable? IsPlayingEndlessMode;
    public IntVariable? CurrentWorldNumber;
    public StringVariable? CurrentEventId;
    public SceneObject? ButtonAds;
    public Text? NotificationTextAds;
    public AdsComponent? AdsComponent;

    public int requiredDiamondForRound = 25;
    public bool hasEnoughDiamondToPlay;
    public bool isWaitingForAdsValidation;

    private readonly DailyAdLimit adLimit = new("AdsLimitDaily_OutOfEnergy_");

    public string playerPrefsKeyDailyLimit => adLimit.Key;

    public override void ShowPanel()
    {
        hasEnoughDiamondToPlay = (InventoryManagerSO?.Diamond ?? 0) >= requiredDiamondForRound;
        UpdateButtons();
        if (PlayButtonText is not null)
            PlayButtonText.Value = string.Format(CultureInfo.InvariantCulture, "PLAY {0} " + Utilities.SpriteTag(RewardDataConstants.Diamond) + " ", requiredDiamondForRound);
        base.ShowPanel();
    }

    public void UpdateButtons() => adLimit.UpdateButton(ButtonAds, NotificationTextAds);

    public void ObservePlayButtonClicked()
    {
        HidePanel();
        // Checked again at the tap: the balance may have moved since the popup opened.
        if (InventoryManagerSO is { } wallet && wallet.Diamond >= requiredDiamondForRound && wallet.RemoveFromPlayerWallet(RewardDataConstants.Diamond, requiredDiamondForRound))
        {
            AnalyticsWrapper.Instance?.SendEconomySpendEvent(RewardDataConstants.Diamond, "out_of_currency", requiredDiamondForRound, "purchase_out_of_energy");
            SaveData?.SaveValuesFromDataContainer();
            UpdatePlayerWallet?.Raise();
            StartGame();
            return;
        }
        AnalyticsWrapper.Instance?.OpenShopFrom("OutOfEnergyPanel");
        // The menu refuses a tab change while this popup still holds its lock, so the shop opens once it is closed.
        PanelPostCloseQueueAction = GoToShop;
    }

    public void ObserveOnButtonClickedAds()
    {
        if (isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = true;
        AdsComponent?.PlayRewardedAds();
    }

    public void ObserveRewardAdsCompleted()
    {
        if (!isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = false;
        HidePanel();
        adLimit.Count();
        StartGame();
    }

    public void ObserveRewardAdsFailed() => isWaitingForAdsValidation = false;

    /// <summary>A normal run of the chosen world; with every world cleared, an endless run in a random world.</summary>
    public void StartGame()
    {
        if (CurrentEventId is not null) CurrentEventId.Value = "";
        if (IsPlayingEndlessMode is not null) IsPlayingEndlessMode.Value = false;
        var worlds = WorldData?.WorldsCount ?? 0;
        if (CurrentWorldNumber is { } world && (world.Value == 0 || world.Value == worlds + 1))
        {
            world.Value = Engine.EngineRandom.Range(1, worlds);
            if (IsPlayingEndlessMode is not null) IsPlayingEndlessMode.Value = true;
        }
        StartPachinkoGame?.Raise();
    }
}
