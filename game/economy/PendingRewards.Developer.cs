/*
 * Fills the queue by hand with sample records, each button fixing a trigger number and the entries
 * to grant. The buttons all end in Append, which puts the whole record together before queueing
 * it. As no request follows, a sample waits until its trigger is next asked for or the start-up
 * walk reaches it.
 */
namespace MainFramework;

// Authoring-tool buttons: they append and raise nothing.
public partial class PendingRewards
{
    public void AddPetFood() => Append(1, (RewardDataConstants.PetFood, 1000));

    public void AddRandomChestReward() => Append(1, (RewardDataConstants.Chest, 101));

    public void AddRandomShardReward() =>
        Append(2, (RewardDataConstants.ItemShardWeapon, 100), (RewardDataConstants.ItemShardShield, 100), (RewardDataConstants.ItemShardJewellery, 100));

    public void AddRandomTicketReward() =>
        Append(2, (RewardDataConstants.TicketGoldDungeon, 5), (RewardDataConstants.TicketShardDungeon, 5), (RewardDataConstants.TicketItemDungeon, 5));

    public void AddRandomGoldExpReward() => Append(2, (RewardDataConstants.Gold, 5000), (RewardDataConstants.Experience, 200));

    public void AddRandomItemReward() => AppendRandomFrom(Items);

    public void AddRandomRuneReward() => AppendRandomFrom(Runes);

    private void AppendRandomFrom(BalanceData.Items? table)
    {
        // An empty table has no row for GetAt to return, so nothing is queued.
        if (table is null || table.ItemsData.Count == 0) return;
        var id = table.ItemsData.GetAt(Engine.EngineRandom.Range(0, table.ItemsData.Count)).Key;
        // Range excludes its upper bound, as the row index above relies on, so the value is 0 to
        // 3.
        Append(8, (id, Engine.EngineRandom.Range(0, 4)));
    }

    private void Append(int trigger, params (string Name, long Value)[] entries)
    {
        var record = new RewardData(trigger, true);
        foreach (var (name, value) in entries) record.containedRewards.Add(new RewardDataObject(name, value));
        pendingRewards.Add(record);
    }
}
