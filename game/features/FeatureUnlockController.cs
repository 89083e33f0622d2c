/*
 * Answers whether features are open, by comparing the player's level with a constant or with the
 * level held in the feature's inventory container; inventory and shop ask a Condition instead. The
 * level and the containers come from the fields here when set, otherwise from
 * PlayerUnitDataContainer. GetLevelUpUnlockRewards combines three of these checks with the unlocks
 * recorded in that hub and lists what is still to be granted.
 */
using Engine.Assets;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Whether a meta feature is available at the player's level, and the unlock rewards a level-up
/// hands out. The player hub remembers which unlocks were granted.
/// </summary>
public class FeatureUnlockController : DataAsset
{
    public const int DailySpinPopupMinLevel = 3;
    public const int LiveEventMinLevel = 4;
    public const int RewardCalendarMinLevel = 3;
    public const int AFKRewardsMinLevel = 2;
    public const int PlayerEnergyLevelToUnlock = 20;
    public const int FacebookLoginPopupMinLevel = 2;
    public const int FacebookLoginPopupMaxLevel = 25;
    public const bool IsDiamondFeatureEnabled = true;

    /// <summary>
    /// Must be assigned: it is the fallback for the level and the containers, and
    /// GetLevelUpUnlockRewards reads it directly.
    /// </summary>
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public IntVariable? PlayerLevel;
    public BoolVariable? IsFacebookLoggedIn;
    public PetInventoryDataContainerSO? PetInventoryDataContainerSO;
    public EventInventoryDataContainerSO? EventInventoryDataContainerSO;
    public RuneInventoryDataContainerSO? RuneInventoryDataContainerSO;
    public Condition? InventoryUnlockCondition;
    public Condition? ShopUnlockCondition;

    /// <summary>
    /// Read anew on each check, so a level-up counts at once. The fallback picks the variable, not
    /// the number, so a PlayerLevel that is set wins even at 0.
    /// </summary>
    private int Level => (PlayerLevel ?? PlayerUnitDataContainer.PlayerLevel).Value;

    private PetInventoryDataContainerSO Pets => PetInventoryDataContainerSO ?? PlayerUnitDataContainer.PetInventoryDataContainerSo;
    private RuneInventoryDataContainerSO Runes => RuneInventoryDataContainerSO ?? PlayerUnitDataContainer.RuneInventoryDataContainerSO;
    private EventInventoryDataContainerSO Events => EventInventoryDataContainerSO ?? PlayerUnitDataContainer.EventInventoryDataContainerSo;

    public bool IsPetsEnabled() => Level >= Pets.FeatureUnlockLevel;
    public bool IsRunesEnabled() => Level >= Runes.FeatureUnlockLevel;
    public bool IsNormalEventsEnabled() => Level >= Events.FeatureUnlockLevelEvents;
    /// <summary>
    /// Without a condition the feature stays closed; the same holds for the shop.
    /// </summary>
    public bool IsInventoryEnabled() => InventoryUnlockCondition?.IsConditionsMet() ?? false;
    public bool IsShopEnabled() => ShopUnlockCondition?.IsConditionsMet() ?? false;
    public bool IsLiveEventEnabled() => Level >= LiveEventMinLevel;
    public bool IsRewardCalendarEnabled() => Level >= RewardCalendarMinLevel;
    public bool IsAFKRewardsEnabled() => Level >= AFKRewardsMinLevel;
    public bool IsDailySpinEnabled() => Level >= DailySpinPopupMinLevel;

    /// <summary>
    /// Both ends count, so levels 2 to 25 show the button while the player is not logged in. A
    /// missing login flag is taken as not logged in.
    /// </summary>
    public bool IsFacebookLoginButtonEnabled() =>
        Level >= FacebookLoginPopupMinLevel && Level <= FacebookLoginPopupMaxLevel && !(IsFacebookLoggedIn?.Value ?? false);

    public bool IsExtraEnergyUnlocked() => Level >= PlayerEnergyLevelToUnlock;
    public bool IsDiamondEnabled() => IsDiamondFeatureEnabled;
    public bool IsTestingEnabled() => false;

    /// <summary>Pets, runes, events: each once its level is reached and the hub has not recorded it yet.</summary>
    public List<RewardDataObject> GetLevelUpUnlockRewards()
    {
        // Only reads the hub: until its flags are set elsewhere, a second call returns the same
        // rewards again. Because the level checks use at least, a jump past several thresholds
        // yields all of their rewards in one list.
        var hub = PlayerUnitDataContainer;
        var rewards = new List<RewardDataObject>();
        if (IsPetsEnabled() && !hub.IsFeaturePetsUnlocked) rewards.Add(new RewardDataObject(hub.IDFeaturePets.Value, 1));
        if (IsRunesEnabled() && !hub.IsFeatureRunesUnlocked) rewards.Add(new RewardDataObject(hub.IDFeatureRunes.Value, 1));
        if (IsNormalEventsEnabled() && !hub.IsFeatureEventsUnlocked) rewards.Add(new RewardDataObject(hub.IDFeatureEvents.Value, 1));
        return rewards;
    }
}
