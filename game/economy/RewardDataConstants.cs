namespace MainFramework;

/// <summary>Reward name texts shared by the wallet, the daily spin and the event dungeons.</summary>
public static class RewardDataConstants
{
    public static readonly string Gold = "gold";
    public static readonly string Diamond = "diamond";
    public static readonly string Energy = "energy";
    public static readonly string Experience = "experience";
    // The wallet routes shards by this shorter prefix, unlike IsRewardAShard.
    public static readonly string Shard_Start = "item_shard";
    public static readonly string TicketDailySpin = "ticket_dailyspin";
    public static readonly string Ticket_Start = "ticket_";
    public static readonly string Key_Start = "key_";
    public static readonly string Item_Start = "item_";
    public static readonly string Rune_Start = "rune_";
    public static readonly string PetFood = "pet_food";
    public static readonly string PetEgg = "pet_egg";
    public static readonly string Pet_Start = "pet_";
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
        Gold = "gold";
        Experience = "experience";
        Chest = "chest";
        Diamond = "diamond";
        Energy = "energy";
        ItemShardWeapon = "item_shard_weapon";
        ItemShardShield = "item_shard_shield";
        ItemShardJewellery = "item_shard_jewellery";
        KeyBossDungeon = "key_bossdungeon";
        KeyBronze = "key_bronze";
        KeySilver = "key_silver";
        KeyGold = "key_gold";
        KeyDiamond = "key_diamond";
        PetFood = "pet_food";
        PetEgg = "pet_egg";
        TicketGoldDungeon = "ticket_golddungeon";
        TicketSharDungeon = "ticket_sharddungeon";
        TicketItemDungeon = "ticket_itemdungeon";
    }
}
