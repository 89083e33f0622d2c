/*
 * Holds the cheats that change the player's belongings, energy, health and progress. The usual
 * path is to take the live instance, get the needed asset through Need, change it, save it where
 * the change should last, and raise the command-applied event last so that listeners see the
 * finished state. ChangeProgress and ChangeWallet wrap that path for commands that touch only the
 * player's progress or only the wallet's coins. A missing instance or asset ends a command with an
 * exception.
 */
using Kelm.Framework.Console;
using MainFramework;

namespace Kelm.Dev.Cheats;

public sealed partial class ConsoleWrapper
{
    [KelmConsoleCommand("add_item")]
    public static void AddItem(string itemId)
    {
        Watch("add_item " + itemId + " command received");
        var live = Live;
        // The id goes into the reward as typed; nothing here checks that such an item exists.
        Need(live.InventoryManagerSO, nameof(InventoryManagerSO)).AddRewardToPlayerWallet(new RewardDataObject(itemId, 0));
        live.SaveProgress();
        live.Raise();
    }

    [KelmConsoleCommand("add_random_items")]
    public static void AddRandomItems(int count)
    {
        Watch(FormattableString.Invariant($"add_item {count} command received"));
        var live = Live;
        // GrantRandom only fills the wallet, so saving and raising happen once after the whole
        // batch and not once per item.
        live.GrantRandom(Need(live.Items, nameof(Items)), count);
        live.SaveProgress();
        live.Raise();
    }

    [KelmConsoleCommand("add_random_runes")]
    public static void AddRandomRunes(int count)
    {
        Watch(FormattableString.Invariant($"add_random_runes {count} command received"));
        var live = Live;
        // The rune table has the same type as the item table, which lets both commands share
        // GrantRandom.
        live.GrantRandom(Need(live.Runes, nameof(Runes)), count);
        live.SaveProgress();
        live.Raise();
    }

    [KelmConsoleCommand("add_keys")]
    public static void AddKeys(int count)
    {
        var live = Live;
        // Builds one reward for each entry of ChestKeys, all with the same count: 5 asks for five
        // of every kind, not five in total.
        var keys = RewardTypes.ChestKeys.Select(k => new RewardDataObject(k.Name, count)).ToList();
        Need(live.InventoryManagerSO, nameof(InventoryManagerSO)).AddRewardsToPlayerWallet(keys);
        live.SaveProgress();
        live.Raise();
    }

    [KelmConsoleCommand("add_skill")]
    public static void AddSkill(string skillId) => Watch("add_skill " + skillId + " command received");

    [KelmConsoleCommand("add_energy")]
    public static void AddEnergy(int amount)
    {
        var live = Live;
        var energy = Need(live.EnergyManagerSO, nameof(EnergyManagerSO));
        // Adds to the present value with no upper or lower bound applied here, so a negative
        // amount takes energy away.
        energy.EnergyCurrent += amount;
        // Energy is saved through its own manager; SaveProgress writes only the player container.
        energy.SaveData();
        live.Raise();
    }

    // The hero's health is neither clamped nor saved: the cheat is for poking a running fight.
    [KelmConsoleCommand("heal_player")]
    public static void HealPlayer(int amount)
    {
        var live = Live;
        Need(live.PlayerUnitDataManagerSO, nameof(PlayerUnitDataManagerSO)).HealthCurrent += amount;
        live.Raise();
    }

    [KelmConsoleCommand("damage_player")]
    public static void DamagePlayer(int amount)
    {
        var live = Live;
        Need(live.PlayerUnitDataManagerSO, nameof(PlayerUnitDataManagerSO)).HealthCurrent -= amount;
        live.Raise();
    }

    /// <summary>
    /// Assigns the number as typed, so one below the present world lowers the stored progress.
    /// </summary>
    [KelmConsoleCommand("unlock_world")]
    public static void UnlockWorld(int worldNumber) => ChangeProgress(p => p.UnlockedLatestWorld = worldNumber);

    /// <summary>
    /// Only the level is written. Experience and its maximum keep their old values, whereas
    /// unlock_all sets all three.
    /// </summary>
    [KelmConsoleCommand("set_player_level")]
    public static void SetPlayerLevel(int level) => ChangeProgress(p => p.PlayerLevel.Value = level);

    /// <summary>
    /// The fraction is dropped before adding: 2.9 adds 2 and -2.9 takes away 2. Amounts beyond the
    /// int range are first held to its limits.
    /// </summary>
    [KelmConsoleCommand("add_currency_gold")]
    public static void AddCurrencyGold(double amount) => ChangeWallet(w => w.Gold += Truncate(amount));

    [KelmConsoleCommand("add_currency_diamond")]
    public static void AddCurrencyDiamond(double amount) => ChangeWallet(w => w.Diamond += Truncate(amount));

    [KelmConsoleCommand("add_currency")]
    public static void AddCurrency(string currencyId, double amount)
    {
        Watch(FormattableString.Invariant($"add_currency {currencyId} {amount} command received"));
        ChangeWallet(w =>
        {
            // The id must equal one of the two constants exactly. Any other id changes no balance,
            // yet ChangeWallet still saves and raises the event.
            if (currencyId == RewardDataConstants.Gold) w.Gold += Truncate(amount);
            else if (currencyId == RewardDataConstants.Diamond) w.Diamond += Truncate(amount);
        });
    }

    // Bought offers are what the game reads for these two; the feature list stays as it is.
    [KelmConsoleCommand("unlock_offer_noads")]
    public static void UnlockOfferNoAds() => ChangeProgress(p => AddOffer(p, p.IDOfferNoAds.Value));

    [KelmConsoleCommand("unlock_offer_speedup")]
    public static void UnlockOfferSpeedUp() => ChangeProgress(p => AddOffer(p, p.IDOfferSpeedUp.Value));

    [KelmConsoleCommand("unlock_all")]
    public static void UnlockAll()
    {
        var live = Live;
        // Both references are taken before the first write, so a missing one throws while nothing
        // is half unlocked.
        var player = Need(live.PlayerUnitDataContainer, nameof(PlayerUnitDataContainer));
        var wallet = Need(live.InventoryManagerSO, nameof(InventoryManagerSO));
        // Progress is assigned while the coins below are added, so a second run leaves the same
        // level and world but raises the balances again.
        player.UnlockedLatestWorld = 21;
        player.PlayerLevel.Value = 20;
        player.Experience = 0;
        player.ExperienceMax = 28410;
        // ToList gives the player a list of their own; edits to it then cannot reach the shared
        // FeatureIds.
        player.UnlockedFeatureIds = FeatureIds.ToList();
        wallet.Gold += 10000000;
        wallet.Diamond += 100000;
        live.SaveProgress();
        live.Raise();
    }

    [KelmConsoleCommand("unlock_all_features")]
    public static void UnlockAllFeatures() => ChangeProgress(p => p.UnlockedFeatureIds = FeatureIds.ToList());

    [KelmConsoleCommand("unlock_pre_rune_tutorial")]
    public static void UnlockPreRuneTutorial()
    {
        var live = Live;
        var player = Need(live.PlayerUnitDataContainer, nameof(PlayerUnitDataContainer));
        // Fetched before any progress is written, so running the command where no rune tutorial
        // controller was found leaves the player as they were.
        var tutorial = Need(live.InventoryRunesTutorialController, nameof(InventoryRunesTutorialController));
        player.UnlockedLatestWorld = 6;
        player.PlayerLevel.Value = 4;
        player.Experience = 100;
        player.ExperienceMax = 140;
        // Takes the first seven ids in the order of FeatureIds.All, so reordering that list
        // changes which features this state unlocks.
        player.UnlockedFeatureIds = FeatureIds.Take(7).ToList();
        TutorialController.SetMainMenuUnlockConditions();
        tutorial.SetRuneTutorialConditions();
        live.SaveProgress();
        live.Raise();
    }

    [KelmConsoleCommand("trigger_tutorial_rune")]
    public static void TriggerTutorialRune() => Live.Raise();

    /// <summary>Doubles become whole amounts toward zero, as the wallet counts only whole coins.</summary>
    public static int Truncate(double amount) => (int)Math.Clamp(Math.Truncate(amount), int.MinValue, int.MaxValue);

    /// <summary>
    /// Adds the offer id at most once, so repeating an unlock command does not lengthen the list.
    /// The list may still be null for a player without purchases and is then created.
    /// </summary>
    private static void AddOffer(PlayerUnitDataContainer player, string offerId)
    {
        player.PurchasedOfferIds ??= new List<string>();
        if (!player.PurchasedOfferIds.Contains(offerId)) player.PurchasedOfferIds.Add(offerId);
    }

    /// <summary>
    /// Runs one change on the player container, then saves and raises. If the change throws,
    /// neither of those happens, though whatever it had already written stays in memory.
    /// </summary>
    private static void ChangeProgress(Action<PlayerUnitDataContainer> change)
    {
        var live = Live;
        change(Need(live.PlayerUnitDataContainer, nameof(PlayerUnitDataContainer)));
        live.SaveProgress();
        live.Raise();
    }

    /// <summary>
    /// The wallet's counterpart of ChangeProgress. It saves through the wallet's own SaveData,
    /// because the coins live there and not in the player container.
    /// </summary>
    private static void ChangeWallet(Action<InventoryManagerSO> change)
    {
        var live = Live;
        var wallet = Need(live.InventoryManagerSO, nameof(InventoryManagerSO));
        change(wallet);
        wallet.SaveData();
        live.Raise();
    }

    /// <summary>Each entry is drawn before its level or rarity, both uniform; the table's stored order decides.</summary>
    private void GrantRandom(MainFramework.BalanceData.Items table, int count)
    {
        var wallet = Need(InventoryManagerSO, nameof(InventoryManagerSO));
        // The keys are copied once so that they can be indexed. The table needs at least one entry
        // unless count is zero or less, in which case the loop does not run.
        var ids = table.ItemsData.Keys.ToList();
        for (var i = 0; i < count; i++)
        {
            // The result is used as an index, so the upper bound must be exclusive: five ids give
            // 0 to 4. Every round draws afresh, so the same id can come up more than once.
            // Swapping this draw with the next would change what a given random sequence grants.
            var id = ids[Engine.EngineRandom.Range(0, ids.Count)];
            wallet.AddRewardToPlayerWallet(new RewardDataObject(id, Engine.EngineRandom.Range(0, 4)));
        }
    }
}
