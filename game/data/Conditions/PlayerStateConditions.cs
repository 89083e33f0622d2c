using MainFramework.Variables;

namespace MainFramework;

public class PlayerLevelCondition : Condition
{
    public IntVariable? PlayerLevel;
    public int RequiredLevel;

    public override bool IsConditionsMet() => PlayerLevel is not null && PlayerLevel.Value >= RequiredLevel;
}

public class WorldLevelCondition : Condition
{
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public int RequiredWorld;

    public override bool IsConditionsMet() => PlayerUnitDataContainer is not null && PlayerUnitDataContainer.UnlockedLatestWorld >= RequiredWorld;
}

/// <summary>Met while energy is at or below the threshold (a refill offer, for instance).</summary>
public class PlayerEnergyCondition : Condition
{
    public EnergyManagerSO? EnergyManagerSO;
    public int EnergyThreshold;

    public override bool IsConditionsMet() => EnergyManagerSO is not null && EnergyManagerSO.EnergyCurrent <= EnergyThreshold;
}

/// <summary>Met while the player has not bought the offer the id names.</summary>
public class PlayerPurchasedOfferIdsCondition : Condition
{
    public IDVariable? IDVariable;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;

    public override bool IsConditionsMet() =>
        IDVariable is not null && PlayerUnitDataContainer is not null && !PlayerUnitDataContainer.IsPurchasedOfferIdsHaveIDVariable(IDVariable);
}

/// <summary>Met while the wallet lacks some listed amount; an empty list always counts as held.</summary>
public class WalletCondition : Condition
{
    public InventoryManagerSO? InventoryManagerSO;
    public List<RewardDataObject> RequiredRewards = new();

    public override bool IsConditionsMet() =>
        InventoryManagerSO is not null && !InventoryManagerSO.DoesWalletHaveAmount(new List<RewardDataObject?>(RequiredRewards));
}

/// <summary>Met once the player has unlocked the feature the id names.</summary>
public class FeatureUnlockedCondition : Condition
{
    public IDVariable? Feature;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;

    public override bool IsConditionsMet() =>
        Feature is not null && PlayerUnitDataContainer is not null && PlayerUnitDataContainer.IsFeatureUnlocked(Feature.Value);
}
