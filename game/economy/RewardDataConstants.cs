using Route = MainFramework.InventoryManagerSO.RewardRoute;

namespace MainFramework;

/// <summary>Whether a reward type is one reward name or every name that starts with it.</summary>
public enum RewardNameMatch
{
    Whole,
    Start,
}

/// <summary>
/// One kind of reward: the name that marks it, where the wallet keeps it, the icon that draws it and
/// what a player reads for it. Entries of a type that merges are summed when a grant is tidied.
/// </summary>
public sealed record RewardType(string Name, RewardNameMatch Match, Route Route, string Icon, string Label, bool Merges = false)
{
    public bool Matches(string? name) => name is not null && (Match == RewardNameMatch.Whole ? name == Name : name.StartsWithFast(Name));
}

/// <summary>
/// Every reward the game knows, one row a kind. The wallet routes a name by the first row it matches,
/// so a whole name stands before the family it belongs to and a longer family before a shorter one.
/// </summary>
public static class RewardTypes
{
    public static readonly RewardType Gold = Whole("gold", Route.Gold, "gold", "Gold", merges: true);
    public static readonly RewardType Experience = Whole("experience", Route.ExperienceOrChest, "experience", "Experience", merges: true);
    public static readonly RewardType Chest = Whole("chest", Route.ExperienceOrChest, "chest", "Chest");
    public static readonly RewardType Diamond = Whole("diamond", Route.Diamond, "diamond", "Diamond", merges: true);
    public static readonly RewardType Energy = Whole("energy", Route.Energy, "energy", "Energy", merges: true);

    public static readonly RewardType ShardWeapon = Whole("item_shard_weapon", Route.Shard, "shard_weapon", "Weapon Shard", merges: true);
    public static readonly RewardType ShardShield = Whole("item_shard_shield", Route.Shard, "shard_shield", "Shield Shard", merges: true);
    public static readonly RewardType ShardJewellery = Whole("item_shard_jewellery", Route.Shard, "shard_jewellery", "Jewellery Shard", merges: true);
    // The wallet keeps any "item_shard" name as a shard; a shard named for a kind starts "item_shard_".
    public static readonly RewardType Shards = Family("item_shard", Route.Shard, "shard", "Shard");
    public static readonly RewardType ShardKinds = Family("item_shard_", Route.Shard, "shard", "Shard");

    public static readonly RewardType TicketDailySpin = Family("ticket_dailyspin", Route.DailySpinTicket, "ticket", "Spin Ticket", merges: true);
    public static readonly RewardType TicketGoldDungeon = Whole("ticket_golddungeon", Route.EventTicket, "ticket", "Gold Dungeon Ticket", merges: true);
    public static readonly RewardType TicketShardDungeon = Whole("ticket_sharddungeon", Route.EventTicket, "ticket", "Shard Dungeon Ticket", merges: true);
    public static readonly RewardType TicketItemDungeon = Whole("ticket_itemdungeon", Route.EventTicket, "ticket", "Item Dungeon Ticket", merges: true);
    public static readonly RewardType TicketRuneDungeon = Whole("ticket_runedungeon", Route.EventTicket, "ticket", "Rune Dungeon Ticket", merges: true);
    public static readonly RewardType TicketFoodDungeon = Whole("ticket_fooddungeon", Route.EventTicket, "ticket", "Food Dungeon Ticket", merges: true);
    public static readonly RewardType TicketBossDungeon = Whole("ticket_bossdungeon", Route.EventTicket, "ticket", "Boss Dungeon Ticket", merges: true);
    public static readonly RewardType Tickets = Family("ticket_", Route.EventTicket, "ticket", "Ticket");

    public static readonly RewardType Items = Family("item_", Route.Item, "sword", "Item");
    public static readonly RewardType Runes = Family("rune_", Route.Rune, "rune", "Rune");

    public static readonly RewardType KeyBronze = Whole("key_bronze", Route.Key, "key", "Bronze Key", merges: true);
    public static readonly RewardType KeySilver = Whole("key_silver", Route.Key, "key", "Silver Key", merges: true);
    public static readonly RewardType KeyGold = Whole("key_gold", Route.Key, "key", "Gold Key", merges: true);
    public static readonly RewardType KeyDiamond = Whole("key_diamond", Route.Key, "key", "Diamond Key", merges: true);
    public static readonly RewardType KeyBossDungeon = Whole("key_bossdungeon", Route.Key, "key", "Boss Dungeon Key", merges: true);
    public static readonly RewardType Keys = Family("key_", Route.Key, "key", "Key");
    /// <summary>The keys the shop's chests are priced in.</summary>
    public static readonly IReadOnlyList<RewardType> ChestKeys = [KeyBronze, KeySilver, KeyGold, KeyDiamond];

    public static readonly RewardType PetFood = Family("pet_food", Route.PetFood, "pet_food", "Pet Food", merges: true);
    public static readonly RewardType PetEgg = Family("pet_egg", Route.PetEgg, "egg", "Pet Egg", merges: true);
    // A pet's own card in an egg's draw when the egg names no pet.
    public static readonly RewardType PetCard = Whole("pet_card", Route.Pet, "egg", "Pet Card");
    public static readonly RewardType Pets = Family("pet_", Route.Pet, "egg", "Pet");

    public static readonly RewardType FeatureUnlocks = Family("ID_Feature", Route.Other, "lock", "Feature");
    public static readonly RewardType OfferUnlocks = Family("ID_Offer", Route.Other, "lock", "Offer");

    /// <summary>Every row, in routing order.</summary>
    public static readonly IReadOnlyList<RewardType> All =
    [
        Gold, Experience, Chest, Diamond, Energy,
        ShardWeapon, ShardShield, ShardJewellery, ShardKinds, Shards,
        TicketDailySpin, TicketGoldDungeon, TicketShardDungeon, TicketItemDungeon, TicketRuneDungeon, TicketFoodDungeon, TicketBossDungeon, Tickets,
        Items, Runes,
        KeyBronze, KeySilver, KeyGold, KeyDiamond, KeyBossDungeon, Keys,
        PetFood, PetEgg, PetCard, Pets,
        FeatureUnlocks, OfferUnlocks,
    ];

    private static readonly HashSet<string> Merging = new(All.Where(t => t.Merges).Select(t => t.Name), StringComparer.Ordinal);

    /// <summary>The row a reward name belongs to; null for a name no row knows.</summary>
    public static RewardType? Of(string? name)
    {
        foreach (var type in All)
            if (type.Matches(name)) return type;
        return null;
    }

    public static Route RouteOf(string? name) => Of(name)?.Route ?? Route.Other;

    /// <summary>The rows of whole reward names the wallet keeps this way, in table order.</summary>
    public static IEnumerable<RewardType> Named(Route route) =>
        All.Where(t => t.Match == RewardNameMatch.Whole && t.Route == route);

    /// <summary>The rows whose own name is a reward (every whole name, and the families that are one too, like pet food).</summary>
    public static IEnumerable<RewardType> Concrete => All.Where(t => t.Match == RewardNameMatch.Whole || t.Merges);

    /// <summary>Whether entries of exactly this name are summed when a grant is tidied.</summary>
    public static bool Merges(string name) => Merging.Contains(name);

    /// <summary>What a player reads for a reward name; the name itself when no row knows it.</summary>
    public static string LabelOf(string name) => Of(name)?.Label ?? name;

    private static RewardType Whole(string name, Route route, string icon, string label, bool merges = false) =>
        new(name, RewardNameMatch.Whole, route, icon, label, merges);

    private static RewardType Family(string start, Route route, string icon, string label, bool merges = false) =>
        new(start, RewardNameMatch.Start, route, icon, label, merges);
}

/// <summary>
/// The features a reward unlocks, one id a feature. The ids are reward names of the feature family,
/// kept in the save's unlocked list, so they are written here once.
/// </summary>
public static class FeatureIds
{
    public const string Stats = "ID_Feature_Stats";
    public const string Shop = "ID_Feature_Shop";
    public const string Inventory = "ID_Feature_Inventory";
    public const string AfkRewards = "ID_Feature_AfkRewards";
    public const string RewardCalendar = "ID_Feature_RewardCalendar";
    public const string StageRewards = "ID_Feature_StageRewards";
    public const string Events = "ID_Feature_Events";
    public const string Pets = "ID_Feature_Pets";
    public const string Runes = "ID_Feature_Runes";

    public static readonly IReadOnlyList<string> All = [Stats, Shop, Inventory, AfkRewards, RewardCalendar, StageRewards, Events, Pets, Runes];
}

/// <summary>Reward name texts shared by the wallet, the daily spin and the event dungeons; each is its row's name.</summary>
public static class RewardDataConstants
{
    public static readonly string Gold = RewardTypes.Gold.Name;
    public static readonly string Diamond = RewardTypes.Diamond.Name;
    public static readonly string Energy = RewardTypes.Energy.Name;
    public static readonly string Experience = RewardTypes.Experience.Name;
    // The wallet routes shards by this shorter prefix, unlike IsRewardAShard.
    public static readonly string Shard_Start = RewardTypes.Shards.Name;
    public static readonly string TicketDailySpin = RewardTypes.TicketDailySpin.Name;
    public static readonly string Ticket_Start = RewardTypes.Tickets.Name;
    public static readonly string Key_Start = RewardTypes.Keys.Name;
    public static readonly string Item_Start = RewardTypes.Items.Name;
    public static readonly string Rune_Start = RewardTypes.Runes.Name;
    public static readonly string PetFood = RewardTypes.PetFood.Name;
    public static readonly string PetEgg = RewardTypes.PetEgg.Name;
    public static readonly string Pet_Start = RewardTypes.Pets.Name;

    public static readonly string Chest = RewardTypes.Chest.Name;
    public static readonly string ShardKind_Start = RewardTypes.ShardKinds.Name;
    public static readonly string ItemShardWeapon = RewardTypes.ShardWeapon.Name;
    public static readonly string ItemShardShield = RewardTypes.ShardShield.Name;
    public static readonly string ItemShardJewellery = RewardTypes.ShardJewellery.Name;
    public static readonly string KeyBronze = RewardTypes.KeyBronze.Name;
    public static readonly string KeySilver = RewardTypes.KeySilver.Name;
    public static readonly string KeyGold = RewardTypes.KeyGold.Name;
    public static readonly string KeyDiamond = RewardTypes.KeyDiamond.Name;
    public static readonly string KeyBossDungeon = RewardTypes.KeyBossDungeon.Name;
    public static readonly string TicketGoldDungeon = RewardTypes.TicketGoldDungeon.Name;
    public static readonly string TicketShardDungeon = RewardTypes.TicketShardDungeon.Name;
    public static readonly string TicketItemDungeon = RewardTypes.TicketItemDungeon.Name;
    public static readonly string TicketRuneDungeon = RewardTypes.TicketRuneDungeon.Name;
    public static readonly string TicketFoodDungeon = RewardTypes.TicketFoodDungeon.Name;
    public static readonly string TicketBossDungeon = RewardTypes.TicketBossDungeon.Name;
    public static readonly string PetCard = RewardTypes.PetCard.Name;
    public static readonly string Feature_Start = RewardTypes.FeatureUnlocks.Name;
    public static readonly string Offer_Start = RewardTypes.OfferUnlocks.Name;
}

/// <summary>Catalogue of the concrete reward names.</summary>
public class ConstantsRewardNames
{
    public string Gold, Experience, Chest, Diamond, Energy;
    public string ItemShardWeapon, ItemShardShield, ItemShardJewellery;
    public string KeyBossDungeon, KeyBronze, KeySilver, KeyGold, KeyDiamond;
    public string PetFood, PetEgg;
    public string TicketGoldDungeon, TicketSharDungeon, TicketItemDungeon;

    public ConstantsRewardNames()
    {
        Gold = RewardDataConstants.Gold;
        Experience = RewardDataConstants.Experience;
        Chest = RewardDataConstants.Chest;
        Diamond = RewardDataConstants.Diamond;
        Energy = RewardDataConstants.Energy;
        ItemShardWeapon = RewardDataConstants.ItemShardWeapon;
        ItemShardShield = RewardDataConstants.ItemShardShield;
        ItemShardJewellery = RewardDataConstants.ItemShardJewellery;
        KeyBossDungeon = RewardDataConstants.KeyBossDungeon;
        KeyBronze = RewardDataConstants.KeyBronze;
        KeySilver = RewardDataConstants.KeySilver;
        KeyGold = RewardDataConstants.KeyGold;
        KeyDiamond = RewardDataConstants.KeyDiamond;
        PetFood = RewardDataConstants.PetFood;
        PetEgg = RewardDataConstants.PetEgg;
        TicketGoldDungeon = RewardDataConstants.TicketGoldDungeon;
        TicketSharDungeon = RewardDataConstants.TicketShardDungeon;
        TicketItemDungeon = RewardDataConstants.TicketItemDungeon;
    }
}
