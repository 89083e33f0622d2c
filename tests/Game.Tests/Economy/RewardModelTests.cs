/*
 * Covers the reward entries, the grants that hold them and the reward list asset: how a name
 * decides an entry's kind, how amounts are read, and how grants are copied, serialized and
 * combined with a tiered grant. An entry is a name with a value, and the queries work by comparing
 * names, with letter case counting. Most grants are built by Grant, which keeps the entries in the
 * order given. That order matters, since single-amount queries read the first match while the
 * total queries add up all matches.
 */
using Game.Tests.Data;
using MainFramework;

namespace Game.Tests.Economy;

public class RewardModelTests : IDisposable
{
    /// <summary>
    /// No test reads this host. It is created before each test and disposed after it, so it
    /// surrounds the code under test.
    /// </summary>
    private readonly EconomyTestHost _host = new();

    public void Dispose() => _host.Dispose();

    //                                   shard  chest  item   pet    unlock currency
    [Theory]
    [InlineData("item_shard_weapon", true, false, false, false, false, false)]
    [InlineData("item_shard", false, false, true, false, false, false)]
    [InlineData("item_amulet_celestialcharm", false, false, true, false, false, false)]
    [InlineData("chest", false, true, false, false, false, false)]
    [InlineData("chest3", false, true, false, false, false, false)]
    [InlineData("pet_food", false, false, false, false, false, false)]
    [InlineData("pet_egg", false, false, false, false, false, false)]
    [InlineData("pet_egg_rare", false, false, false, false, false, false)]
    [InlineData("pet_hopplet", false, false, false, true, false, false)]
    [InlineData("pet_hopplet_Legendary", false, false, false, true, false, false)]
    [InlineData("ID_Feature_Shop", false, false, false, false, true, false)]
    [InlineData("ID_FeatureShop", false, false, false, false, true, false)]
    [InlineData("ID_Offer_starter", false, false, false, false, true, false)]
    [InlineData("gold", false, false, false, false, false, true)]
    [InlineData("diamond", false, false, false, false, false, true)]
    [InlineData("Gold", false, false, false, false, false, false)]
    [InlineData("golden", false, false, false, false, false, false)]
    public void Kinds_follow_the_name(string name, bool shard, bool chest, bool item, bool pet, bool unlock, bool currency)
    {
        // Currencies need the exact name, so "Gold" and "golden" match no kind at all. Bare
        // "item_shard" is an item, because a shard needs more after that prefix, and pet food and
        // eggs are not pets despite their prefix.
        var r = new RewardDataObject(name, 1);
        Assert.Equal(shard, r.IsRewardAShard());
        Assert.Equal(chest, r.IsRewardAChest());
        Assert.Equal(item, r.IsRewardAnItem());
        Assert.Equal(pet, r.IsRewardAPet());
        Assert.Equal(unlock, r.IsRewardAnUnlock());
        Assert.Equal(currency, r.IsRewardACurrency());
        Assert.Equal(name == "gold", r.IsRewardGold());
        Assert.Equal(name == "diamond", r.IsRewardDiamond());
    }

    /// <summary>
    /// Makes a new entry object for each pair, in the given order, so tests can rely on positions
    /// and on object identity.
    /// </summary>
    private static RewardData Grant(params (string, long)[] entries)
    {
        var data = new RewardData();
        data.containedRewards.AddRange(entries.Select(e => new RewardDataObject(e.Item1, e.Item2)));
        return data;
    }

    [Fact]
    public void Amount_queries_read_first_entries_and_totals()
    {
        // Repeated names separate the two query styles: gold reads 5 as the first entry and 5 + 7
        // = 12 as the total, energy 3 and 3 + 4 = 7. A name that is absent gives 0.
        var g = Grant(("gold", 5), ("energy", 3), ("gold", 7), ("experience", 10), ("experience", 5), ("energy", 4), ("pet_card", 2), ("coin", 1), ("coin", 2));
        Assert.Equal(5, g.GetGoldReward());
        Assert.Equal(12, g.GetTotalGoldReward());
        Assert.Equal(3, g.GetEnergyReward());
        Assert.Equal(7, g.GetTotalEnergyReward());
        Assert.Equal(15, g.GetTotalExperienceReward());
        Assert.Equal(3, g.GetTotalCoinReward());
        Assert.Equal(2, g.GetPetCardReward());
        Assert.Equal(0, g.GetDiamondReward());
        Assert.Equal(0, g.GetPetFoodReward());
        Assert.Equal(5, g.GetRewardAmount("gold"));
        Assert.True(g.ContainsReward("coin"));
        Assert.False(g.ContainsReward("Coin"));
        Assert.Equal(2, g.GetAllRewardsWithType("gold").Count);
    }

    [Fact]
    public void Chest_queries()
    {
        // Without a chest entry the type falls back to 1, not 0.
        Assert.Equal(1, Grant(("gold", 5)).GetChestType());
        // Only entries named exactly "chest" are listed, so the 9 of "chest3" is left out although
        // IsRewardAChest accepts that name. The type is the value of the first one, 3.
        var two = Grant(("chest", 3), ("gold", 1), ("chest", 101), ("chest3", 9));
        Assert.Equal(3, two.GetChestType());
        Assert.Equal(new[] { 3, 101 }, two.GetChestRewards());
    }

    [Fact]
    public void Filters_share_the_entries_and_unlocks_need_the_underscore()
    {
        var g = Grant(("item_hat_cap", 2), ("item_shard_shield", 5), ("key_gold", 1), ("rune_fire", 3), ("pet_food", 9), ("pet_owl", 1),
            ("ID_Feature_Shop", 1), ("ID_FeatureX", 1), ("ID_Offer_starter", 1));
        // The filter returns the grant's own objects, so changing a filtered entry changes the
        // grant. The shard entry is not listed here even though its name also starts with "item_".
        Assert.Same(g.containedRewards[0], Assert.Single(g.GetItemRewards()));
        Assert.Equal("item_shard_shield", Assert.Single(g.GetShardRewards()).Name);
        Assert.Equal("key_gold", Assert.Single(g.GetKeyRewards()).Name);
        Assert.Equal("rune_fire", Assert.Single(g.GetRuneRewards()).Name);
        Assert.Equal("pet_owl", Assert.Single(g.GetPetRewards()).Name);
        // "ID_FeatureX" is missing because this filter wants an underscore after "ID_Feature".
        // That is stricter than IsRewardAnUnlock, which accepts "ID_FeatureShop".
        Assert.Equal(new[] { "ID_Feature_Shop", "ID_Offer_starter" }, g.GetUnlockedRewards().Select(r => r.Name));

        // Removal follows the same strict rule as the filter, so "ID_FeatureX" stays in the grant.
        g.RemoveUnlockedRewards();
        Assert.Contains(g.containedRewards, r => r.Name == "ID_FeatureX");
        Assert.DoesNotContain(g.containedRewards, r => r.Name == "ID_Feature_Shop");
    }

    [Fact]
    public void Cloned_rewards_are_copies()
    {
        var g = Grant(("gold", 5));
        var copy = g.ClonedContainedRewards;
        // A shared entry would turn the grant's 5 into 99 here.
        copy[0].Value = 99;
        Assert.Equal(5, g.containedRewards[0].Value);
        // Clone copies from its argument, not from the object it is called on, so a blank entry is
        // enough to call it.
        var clone = new RewardDataObject().Clone(g.containedRewards[0]);
        Assert.NotSame(g.containedRewards[0], clone);
        Assert.Equal(("gold", 5L), (clone.Name, clone.Value));
    }

    [Fact]
    public void Ids_are_random_only_when_asked()
    {
        // Without the flag the id stays null, so callers cannot count on every grant having one.
        Assert.Null(new RewardData(EnumVariablesRewardTriggers.Enums.ShopPurchase, false).id);
        var a = new RewardData(EnumVariablesRewardTriggers.Enums.ShopPurchase, true);
        // The trigger can be given as a number or as the enum; ShopPurchase and 4 are the same
        // trigger.
        var b = new RewardData(4, true);
        Assert.Equal(4, a.rewardTrigger);
        Assert.Matches("^[A-Za-z0-9]{32}$", a.id!);
        Assert.NotEqual(a.id, b.id);
    }

    [Fact]
    public void Developer_filler_makes_test_ids_and_energy_or_gold()
    {
        var g = new RewardData();
        // The draw is random, and the two Contains checks at the end rely on fifty entries being
        // enough for both names to turn up.
        g.TestGenerateRandomRewards(50, 7);
        Assert.Matches("^Test_[0-9]{4}$", g.id!);
        Assert.Equal(7, g.rewardTrigger);
        Assert.Equal(50, g.containedRewards.Count);
        // Energy lies in 5 to 29, and gold moves in steps of 10,000 from 100,000 to 990,000, so
        // 110,000 passes and 115,000 does not.
        Assert.All(g.containedRewards, r => Assert.True(
            (r.Name == "energy" && r.Value is >= 5 and <= 29) || (r.Name == "gold" && r.Value % 10_000 == 0 && r.Value is >= 100_000 and <= 990_000)));
        Assert.Contains(g.containedRewards, r => r.Name == "energy");
        Assert.Contains(g.containedRewards, r => r.Name == "gold");
    }

    [Fact]
    public void Balance_json_names_the_list_rewards()
    {
        // Balance data calls the list "rewards" while the field is containedRewards. The 101 can
        // only be read back if that name is mapped; renaming either side would leave the grant
        // empty.
        var g = Newtonsoft.Json.JsonConvert.DeserializeObject<RewardData>("{\"id\":\"x\",\"rewardTrigger\":4,\"rewards\":[{\"Name\":\"chest\",\"Value\":101}]}")!;
        Assert.Equal(101, g.GetChestType());
        Assert.Equal(4, g.rewardTrigger);
    }

    [Fact]
    public void Save_files_write_the_fields_by_name_in_declared_order()
    {
        var g = new RewardData(EnumVariablesRewardTriggers.Enums.AfkRewards, false);
        // Five billion is beyond the int limit of 2,147,483,647, so the round trip fails if any
        // step narrows the value.
        g.containedRewards.Add(new RewardDataObject("gold", 5_000_000_000));
        // This serializer writes the field's own name, containedRewards, unlike the "rewards" key
        // used in balance data.
        var text = Engine.Serialization.FieldJson.ToJson(g);
        Assert.True(text.IndexOf("\"rewardTrigger\"") < text.IndexOf("\"containedRewards\""), text);
        // Spaces are removed so the check does not depend on how the writer formats its output.
        Assert.Contains("\"Name\":\"gold\"", text.Replace(" ", ""));
        var back = Engine.Serialization.FieldJson.FromJson<RewardData>(text);
        Assert.Equal(5_000_000_000, back.GetGoldReward());
        Assert.Equal(5, back.rewardTrigger);
    }

    [Fact]
    public void Reward_list_asset_queries_and_developer_buttons()
    {
        var list = Engine.Assets.DataAsset.Create<RewardDataList>("Unlocks");
        list.AddFeatureInventoryReward();
        list.AddRandomShardReward();
        list.AddRandomChestReward();
        list.RewardDataObjects.Add(new RewardDataObject("experience", 4));
        list.RewardDataObjects.Add(new RewardDataObject("experience", 6));
        Assert.True(list.HasRewardNamed("ID_Feature_Inventory"));
        Assert.False(list.HasRewardNamed("id_feature_inventory"));
        Assert.Equal(10, list.GetTotalExperienceReward());
        // Single also proves that the chest button added exactly one entry, and its value is 101.
        Assert.Equal(101, list.RewardDataObjects.Single(r => r.Name == "chest").Value);
    }

    [Fact]
    public void Tiered_rewards_pass_over_foreign_kinds()
    {
        var config = Engine.Assets.DataAsset.Create<TieredRewardConfig>("Tiered");
        var normal = Grant(("gold", 5));
        normal.id = "n";
        // Neither card nor skin is a kind the tiers can use, so nothing is left to pick and the
        // normal grant itself comes back, as it does for null.
        Assert.Same(normal, config.GetTieredReward(Grant(("card", 1), ("skin", 1)), normal));
        Assert.Same(normal, config.GetTieredReward(null, normal));
        var tiered = Grant(("emote", 1), ("diamond", 3));
        var picked = config.GetTieredReward(tiered, normal);
        // The picked grant is a new one that takes over the normal grant's id but holds only the
        // usable tiered entries: emote is dropped, and diamond is the same object as in the
        // source.
        Assert.Equal("n", picked.id);
        Assert.Same(tiered.containedRewards[1], Assert.Single(picked.containedRewards));
        var combined = config.CombineTieredReward(tiered, normal);
        // Combining keeps the normal entries first and appends the usable tiered ones. With an
        // empty tiered grant the normal one is returned unchanged.
        Assert.Equal(new[] { "gold", "diamond" }, combined.containedRewards.Select(r => r.Name));
        Assert.Same(normal, config.CombineTieredReward(new RewardData(), normal));
    }

    [Fact]
    public void Name_constants_keep_the_wallet_prefixes()
    {
        Assert.Equal("item_shard", RewardDataConstants.Shard_Start);
        Assert.Equal("ticket_", RewardDataConstants.Ticket_Start);
        // Grants store the trigger as a plain number, so a change to the enum that moves Count
        // deserves a look at existing data.
        Assert.Equal(13, (int)EnumVariablesRewardTriggers.Enums.Count);
        Assert.Equal("ticket_sharddungeon", new ConstantsRewardNames().TicketSharDungeon);
    }
}
