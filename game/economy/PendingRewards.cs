using Engine.Assets;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The shared queue of grants not yet collected, oldest first. The main save owns the list once it
/// has loaded; appending and collecting belong to the pending-rewards feature.
/// </summary>
public class PendingRewards : DataAsset
{
    public GameEvent? CheckAndDisplayPendingRewards;
    public GameEvent? CheckAndCollectPendingRewards;
    public IntVariable? CurrentPendingRewardType;
    public Items? Items;
    public Items? Runes;
    public List<RewardData> pendingRewards = new();
}
