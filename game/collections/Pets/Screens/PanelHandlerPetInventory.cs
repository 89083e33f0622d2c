/*
 * Sells and grants pet eggs, queues the hatched pets as one pending reward, and keeps the prices,
 * badges and tier bar current. A paid click takes the price first, then draws the pets, adds
 * experience and calls CreatePendingRewardsAndCheck, which stores the record, saves and raises the
 * events; the ad egg joins that path only once its ad completes. SetPanel runs before the panel
 * shows, to reset the pooled cells and texts. Prices depend on the wallet, the pet data and
 * currentMultiplierIndex, so handlers that change them call SetEggPrices again.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The pet screen: three egg kinds that hatch at once into one pending grant, the egg tier bar,
/// the three pet slots with the grid of unlocked pets that fills them, and the wandering pets.
/// </summary>
public partial class PanelHandlerPetInventory : PanelHandler
{
    public const string AdPlacement = "pet_egg";

    public InventoryManagerSO? InventoryManagerSO;
    public PetInventoryDataContainerSO PetInventoryDataContainerSo = new();
    public SaveDataScriptableObject? SaveData;
    public StatManagerSO? StatManagerSO;
    public UnitStats? UnitStats;

    public List<PetCellView> RewardObjectViews = new();
    public Func<PetCellView>? CreateCell;
    public List<PetSlotView> PetSlotViews = new();
    public List<Text> EggSlotCounts = new();
    public List<Text> EggSlotPrices = new();
    public List<SceneObject> EggNotifications = new();
    public SceneObject? IconSlot2Diamond;
    public SceneObject? IconSlot2Egg;
    public ValueViewHandler? ValueViewHandlerEggs;
    public ValueViewHandler? ValueViewHandlerDiamonds;
    public Image? FillBarEggTierLevel;
    public Text? TextEggTierLevel;
    public Text? TextEggTierExp;
    public SceneObject? PetEnhanceNotification;
    public Text? TextMultiplier;
    /// <summary>
    /// Applies only to egg index 2. The list must not be empty, because CurrentMultiplier indexes
    /// it and the multiplier button takes a remainder by its count.
    /// </summary>
    public List<int> multipliers = new() { 1, 3, 5, 10 };
    public int currentMultiplierIndex;
    public AdsComponent? AdsComponent;
    public bool isWaitingForAdsValidation;

    public PendingRewards? PendingRewards;
    public GameEvent? CheckPendingRewards;
    public IntVariable? CurrentPendingRewardType;
    public GameEvent? UpdatePlayerWallet;
    public GameEvent? UpdateInventoryUI;
    public PanelHandler? PopupPetEggTiersInfo;
    public PanelHandler? PopupPetListEnhance;
    public NaturalUIWanderer? UIWanderer;

    public SceneObject? PetGridContainer;
    public SceneObject? PetInfoPanel;
    public Text? TextPetName;
    public Text? TextPetDescription;
    public List<Text> StatRows = new();
    public SceneObject? ButtonEquip;
    public SceneObject? ButtonUnEquip;

    public PetCellView? previouslySelectedRewardObjectView;
    public int selectedRewardObjectViewIndex = -1;
    public RewardDataObject? currentPetRewardDataObject;
    public int currentlyClickedPetSlotIndex = -1;

    private PetInventoryDataContainerSO Pets => PetInventoryDataContainerSo;

    public int CurrentMultiplier => multipliers[currentMultiplierIndex];

    public override void ShowPanel()
    {
        SetPanel();
        base.ShowPanel();
    }

    public override void HidePanel()
    {
        Pets.Save();
        base.HidePanel();
    }

    public void SetPanel()
    {
        // Cells are reused between openings, so old ones are hidden first and the pool then grows
        // to one cell per entry in PlayerPets, locked pets included.
        foreach (var cell in RewardObjectViews) cell.Hide();
        GrowPool(Pets.PlayerPets.Count);
        PetGridContainer?.SetActive(false);
        PetInfoPanel?.SetActive(false);
        ButtonEquip?.SetActive(false);
        FillEquippedItems();
        if (TextMultiplier is not null) TextMultiplier.Value = "x" + Int(CurrentMultiplier);
        SetEggPrices();
        SetWanderingPets();
        PetEnhanceNotification?.SetActive(Pets.IsUpgradeAvailableOnOwnedPets());
    }

    // ---- eggs ----

    public void ObserveOnButtonClickedEggIndex(int eggIndex)
    {
        var wallet = InventoryManagerSO!;
        List<RewardDataObject> rewards;
        switch (eggIndex)
        {
            case 2:
            {
                // The cast makes the product a long before it multiplies, so a large price times
                // 10 doesn't overflow an int. Price and egg count scale together: at x5 the player
                // pays five times DiamondCostEgg3 for five times CountEgg3.
                var cost = new RewardDataObject(RewardDataConstants.Diamond, (long)Pets.DiamondCostEgg3 * CurrentMultiplier);
                if (!wallet.DoesWalletHaveAmount(cost) || !wallet.RemoveFromPlayerWallet(cost)) return;
                var count = Pets.CountEgg3 * CurrentMultiplier;
                // Drawn before the experience goes in, so this batch uses the tier that was
                // current at the click.
                rewards = Pets.GetEggRewardsForCurrentTier(count);
                Pets.IncrementExperience(count);
                break;
            }
            case 1:
            {
                var eggs = new RewardDataObject(RewardDataConstants.PetEgg, Pets.CountEgg2);
                // Pet eggs pay when the wallet holds CountEgg2 of them; otherwise the whole price
                // is in diamonds, with no mix of the two. The multiplier plays no part in this
                // egg.
                var cost = wallet.DoesWalletHaveAmount(eggs) ? eggs : new RewardDataObject(RewardDataConstants.Diamond, Pets.DiamondCostEgg2);
                if (!wallet.DoesWalletHaveAmount(cost) || !wallet.RemoveFromPlayerWallet(cost)) return;
                rewards = Pets.GetEggRewardsForCurrentTier(Pets.CountEgg2);
                Pets.IncrementExperience(Pets.CountEgg2);
                break;
            }
            case 0:
                if (Pets.RemainingAdsCount <= 0) return;
                // Set before the ad starts, so a completion that arrives during the call is still
                // accepted. RemainingAdsCount drops only on completion, so a failed ad uses up no
                // attempt.
                isWaitingForAdsValidation = true;
                AdsComponent?.PlayRewardedAds();
                return;
            default:
                rewards = new List<RewardDataObject>();
                break;
        }
        CreatePendingRewardsAndCheck(rewards);
    }

    public void ObserveRewardAdsCompleted()
    {
        // Another screen's ad answers here too; only our own request hatches.
        if (!isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = false;
        Pets.RemainingAdsCount -= 1;
        // The draw and the experience both read EggCountFromAds before IncrementEggCountFromAds
        // runs, so this ad gives the number the button showed.
        var rewards = Pets.GetEggRewardsForCurrentTier(Pets.EggCountFromAds);
        Pets.IncrementExperience(Pets.EggCountFromAds);
        Pets.IncrementEggCountFromAds();
        CreatePendingRewardsAndCheck(rewards);
    }

    public void ObserveRewardAdsFailed() => isWaitingForAdsValidation = false;

    public void CreatePendingRewardsAndCheck(List<RewardDataObject> rewards)
    {
        // The whole batch goes into one record, which is queued before the two saves run.
        var record = new RewardData(EnumVariablesRewardTriggers.Enums.PetEggOpeningRewards, true) { containedRewards = rewards };
        PendingRewards?.pendingRewards.Add(record);
        Pets.Save();
        SaveData?.SaveValuesFromDataContainer();
        UpdatePlayerWallet?.Raise();
        SetEggPrices();
        // The type is set before the event is raised, so a listener that reads it finds the pet
        // egg trigger.
        if (CurrentPendingRewardType is not null) CurrentPendingRewardType.Value = (int)EnumVariablesRewardTriggers.Enums.PetEggOpeningRewards;
        CheckPendingRewards?.Raise();
    }

    public void ObserveOnButtonClickedMultiplier()
    {
        // The remainder wraps the index: with four entries, 3 (x10) goes to (3 + 1) % 4 = 0, which
        // is x1.
        currentMultiplierIndex = (currentMultiplierIndex + 1) % multipliers.Count;
        if (TextMultiplier is not null) TextMultiplier.Value = "x" + Int(CurrentMultiplier);
        SetEggPrices();
    }

    public void SetEggPrices()
    {
        // The same test as the click on egg 1, so the icon, price and badge show the currency that
        // would be taken. Without a wallet it counts as no eggs.
        var hasEggs = InventoryManagerSO?.DoesWalletHaveAmount(new RewardDataObject(RewardDataConstants.PetEgg, Pets.CountEgg2)) ?? false;
        IconSlot2Egg?.SetActive(hasEggs);
        IconSlot2Diamond?.SetActive(!hasEggs);
        SetText(EggSlotCounts, 0, "x" + Int(Pets.EggCountFromAds));
        SetText(EggSlotCounts, 1, "x" + Int(Pets.CountEgg2));
        SetText(EggSlotCounts, 2, "x" + Int(Pets.CountEgg3 * CurrentMultiplier));
        // Three ads a day is the design's fixed allowance, written as text.
        SetText(EggSlotPrices, 0, Int(Pets.RemainingAdsCount) + "/3");
        SetText(EggSlotPrices, 1, hasEggs ? ((decimal)Pets.PetEggs).ToKMB() + "/" + Int(Pets.CountEgg2) : Int(Pets.DiamondCostEgg2));
        SetText(EggSlotPrices, 2, Int(Pets.DiamondCostEgg3 * CurrentMultiplier));
        // Badges are touched only when exactly three are wired; the third egg's badge is kept off.
        if (EggNotifications.Count == 3)
        {
            EggNotifications[0].SetActive(Pets.RemainingAdsCount > 0);
            EggNotifications[1].SetActive(hasEggs);
            EggNotifications[2].SetActive(false);
        }
        ValueViewHandlerEggs?.SetToNewAmount(Pets.PetEggs, 0.8f);
        if (InventoryManagerSO is not null) ValueViewHandlerDiamonds?.SetToNewAmount(InventoryManagerSO.Diamond, 0.8f);
        SetTierBar();
    }

    /// <summary>The bar of the tier row in use; at the last row it stays full.</summary>
    private void SetTierBar()
    {
        var rows = Pets.PetEggDataSO.PetEggData;
        if (rows.Count == 0) return;
        var last = rows.Count - 1;
        var tier = Math.Clamp(Pets.EggTierLevel, 0, last);
        var need = rows[tier].SummonsToLevelUp;
        // Past the last row the bar shows need/need, on the last row experience is capped at need,
        // and on earlier rows it is shown as it is. With a need of 100 on the last row, 130 shows
        // as 100/100, while 30 shows as 30/100 with a fill of 0.3.
        var experience = Pets.EggTierLevel > last ? need : tier == last ? Math.Min(Pets.EggTierExperience, need) : Pets.EggTierExperience;
        // A need of zero gives a full bar instead of dividing by zero.
        if (FillBarEggTierLevel is not null) FillBarEggTierLevel.FillAmount = need > 0 ? Math.Clamp((float)experience / need, 0f, 1f) : 1f;
        // Tiers count from 0 in the data and from 1 on screen.
        if (TextEggTierLevel is not null) TextEggTierLevel.Value = "Level: " + Int(tier + 1);
        if (TextEggTierExp is not null) TextEggTierExp.Value = Int(experience) + "/" + Int(need);
    }

    // ---- other screens ----

    public void ObserveOnButtonClickedEggTiersInfo() => PopupPetEggTiersInfo?.ShowPanel();

    public void ObserveOnButtonClickedPetList() => PopupPetListEnhance?.ShowPanel();

    public void ObservePendingRewardCollectionCompleted()
    {
        if (!IsPanelActive()) return;
        FillEquippedItems();
        // Pets already wandering are left alone; they start here only if none were set.
        if (UIWanderer is null || !UIWanderer.IsPetsSet) SetWanderingPets();
    }

    /// <summary>Closing the enhance list may have spent food or cards.</summary>
    public void ObserveUIPanelClosing(PanelHandler closing)
    {
        if (!IsPanelActive() || closing != PopupPetListEnhance) return;
        SetEggPrices();
        PetEnhanceNotification?.SetActive(Pets.IsUpgradeAvailableOnOwnedPets());
    }

    public void SetWanderingPets()
    {
        // Takes the first unlocked pets in the order PlayerPets yields them, up to MaxWanderers.
        // The AllPets lookup can't miss a key, because UnlockedPets has filtered out ids without
        // pet data.
        var list = UnlockedPets().Take(NaturalUIWanderer.MaxWanderers).Select(p => (p.Key, Pets.AllPets[p.Key].Rarity)).ToList();
        UIWanderer?.SetPetsAndStart(list);
    }

    private IEnumerable<KeyValuePair<string, PetInventoryDataContainerSO.PetStatus>> UnlockedPets() =>
        Pets.PlayerPets.Where(p => p.Value.IsUnlocked && Pets.AllPets.ContainsKey(p.Key));

    private void GrowPool(int count)
    {
        while (RewardObjectViews.Count < count && CreateCell is not null) RewardObjectViews.Add(CreateCell());
    }

    private static void SetText(List<Text> texts, int i, string value)
    {
        if (i < texts.Count) texts[i].Value = value;
    }

    private static string Int(long value) => value.ToString(CultureInfo.InvariantCulture);
}
