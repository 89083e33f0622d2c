/*
 * Runs console cheats against the game's real main scene and checks what they change. Each test
 * builds its own CheatRig, so it starts on a fresh data folder with the player's data loaded.
 * Rig.Run executes one line, steps a frame and returns what the console logged. The tests then
 * compare live player and wallet state, the main save once queued writes have landed, the watch
 * messages, and a counter of ConsoleCommandApplied events. Values that the cheats add to are read
 * before the command, so expectations there are differences rather than fixed totals.
 */
using Dev.Tests.Console;
using Kelm.Dev.Cheats;
using Kelm.Dev.Console;
using MainFramework;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;
using Newtonsoft.Json.Linq;

namespace Dev.Tests.Cheats;

/// <summary>
/// The rig destroys and rebuilds the static KelmConsole and makes its own host current. Tests in
/// one xUnit collection do not run in parallel, which keeps two rigs from replacing each other's
/// console.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class CheatCommandTests
{
    /// <summary>
    /// Amounts lose their fraction toward zero: 7.5 diamonds add 7, and -2.9 gold takes 2, where
    /// rounding down would take 3. The ruby row names no known currency, so neither balance moves,
    /// yet the command still counts as applied.
    /// </summary>
    [Theory]
    [InlineData("add_currency gold 100", 100, 0)]
    [InlineData("add_currency diamond 7.5", 0, 7)]
    [InlineData("add_currency ruby 5", 0, 0)]
    [InlineData("add_currency_gold 2.9", 2, 0)]
    [InlineData("add_currency_gold -2.9", -2, 0)]
    [InlineData("add_currency_diamond 40", 0, 40)]
    public void Wallet_cheats_add_whole_amounts_save_the_wallet_and_tell_the_screens(string line, long gold, long diamond)
    {
        using var rig = new CheatRig();
        var (gold0, diamond0) = (rig.Wallet.Gold, rig.Wallet.Diamond);
        rig.Run(line);
        Assert.Equal(gold0 + gold, rig.Wallet.Gold);
        Assert.Equal(diamond0 + diamond, rig.Wallet.Diamond);
        // The counter starts when the rig is built, so 1 means the command raised the event
        // exactly once, even when nothing was added.
        Assert.Equal(1, rig.Applied.Count);
        var saved = JObject.Parse(rig.SavedMain());
        Assert.Equal(gold0 + gold, (long)saved["Gold"]!);
        Assert.Equal(diamond0 + diamond, (long)saved["Diamond"]!);
    }

    [Fact]
    public void Added_gold_reaches_the_top_bar()
    {
        using var rig = new CheatRig();
        rig.Run("add_currency gold 100");
        // The label is read after two seconds of frames, not straight after the command, so the
        // bar has time to take up the new balance.
        rig.Kit.RunFor(2f);
        var bar = rig.Kit.Host.FindObjectsOfType<PanelHandlerTopBar>(includeInactive: true).Single();
        Assert.Equal(rig.Wallet.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.ValueViewHandlerGoldMeta!.ValueText!.Value);
    }

    [Fact]
    public void The_offer_cheats_record_the_bought_offer_and_leave_the_features_alone()
    {
        using var rig = new CheatRig();
        rig.Run("unlock_all_features");
        rig.Run("unlock_offer_noads");
        rig.Run("unlock_offer_speedup");
        // Repeated on purpose: the list below must still hold the no-ads id only once.
        rig.Run("unlock_offer_noads");
        Assert.Equal(ConsoleWrapper.FeatureIds, rig.Player.UnlockedFeatureIds);
        // The sequence comparison checks order and count as well as content. The prefix filter
        // ignores other offers the player may hold.
        Assert.Equal(new[] { "ID_Offer_NoAds", "ID_Offer_SpeedUp" }, rig.Player.PurchasedOfferIds!.Where(id => id.StartsWith("ID_Offer_NoAds") || id.StartsWith("ID_Offer_SpeedUp")));
        Assert.True(rig.Player.UnlockedNoAds);
        Assert.True(rig.Player.UnlockedGameSpeedUp);
        Assert.Contains("ID_Offer_NoAds", rig.SavedMain());
    }

    [Fact]
    public void Unlock_all_opens_everything_and_fills_the_wallet()
    {
        using var rig = new CheatRig();
        // The cheat adds 10000000 to the balance instead of setting it, so the starting gold is
        // needed for the check.
        var gold = rig.Wallet.Gold;
        rig.Run("unlock_all");
        Assert.Equal(21, rig.Player.UnlockedLatestWorld);
        Assert.Equal(20, rig.Player.PlayerLevel.Value);
        Assert.Equal((0L, 28410L), (rig.Player.Experience, rig.Player.ExperienceMax));
        Assert.Equal(ConsoleWrapper.FeatureIds, rig.Player.UnlockedFeatureIds);
        Assert.Equal(gold + 10000000, rig.Wallet.Gold);
        Assert.Equal(21, (int)JObject.Parse(rig.SavedMain())["UnlockedLatestWorld"]!);
    }

    /// <summary>
    /// Health goes up by 100000 and then down by 300000, ending exactly 200000 under its start. Any
    /// cut at a maximum or at zero along the way would break one of the two sums. The save text
    /// must stay identical, while both commands still raise the applied event.
    /// </summary>
    [Fact]
    public void Hero_health_cheats_neither_clamp_nor_save()
    {
        using var rig = new CheatRig();
        var hero = rig.Main.Turn.HeroUnit;
        var before = hero.HealthCurrent;
        var saved = rig.SavedMain();
        rig.Run("heal_player 100000");
        Assert.Equal(before + 100000, hero.HealthCurrent);
        rig.Run("damage_player 300000");
        Assert.Equal(before - 200000, hero.HealthCurrent);
        Assert.Equal(saved, rig.SavedMain());
        Assert.Equal(2, rig.Applied.Count);
    }

    /// <summary>
    /// Zero and negative counts both add nothing, but they still raise the applied event and log
    /// their message.
    /// </summary>
    [Theory]
    [InlineData("add_random_items 3", 3)]
    [InlineData("add_random_items 0", 0)]
    [InlineData("add_random_items -2", 0)]
    public void Random_items_are_drawn_from_the_table_with_levels_below_four(string line, int expected)
    {
        using var rig = new CheatRig();
        var before = rig.Wallet.Inventory.Count;
        rig.Run(line);
        // Relies on new items being appended: skipping the old count leaves only what the cheat
        // added.
        var added = rig.Wallet.Inventory.Skip(before).ToList();
        Assert.Equal(expected, added.Count);
        Assert.All(added, item =>
        {
            Assert.Contains(item.Name, rig.Main.Data.Items.ItemsData.Keys);
            // The item's value is its level here, and both ends of the range are allowed, so 3 is
            // the highest.
            Assert.InRange(item.Value, 0, 3);
        });
        Assert.Equal(1, rig.Applied.Count);
        // The message says add_item although the command is add_random_items. The second word of
        // the line fills the gap, giving "add_item -2 command received" for the last row.
        Assert.Contains(string.Format("add_item {0} command received", line.Split(' ')[1]), rig.Watched());
    }

    [Fact]
    public void Keys_and_named_items_go_to_their_inventories()
    {
        using var rig = new CheatRig();
        rig.Run("add_keys 2");
        rig.Run("add_item item_ring_luckyband");
        // One command gives two of each of the four kinds. The comparison also fixes their order
        // in the inventory, and it looks at no more than the first four names with the key_
        // prefix.
        Assert.Equal(new[] { "key_bronze", "key_silver", "key_gold", "key_diamond" }.Select(k => (k, 2L)),
            rig.Wallet.KeyInventory.Where(k => k.Name.StartsWith("key_")).Select(k => (k.Name, (long)k.Value)).Take(4));
        // A named item arrives at value 0, unlike the random ones, which may have up to 3.
        Assert.Contains(rig.Wallet.Inventory, i => i.Name == "item_ring_luckyband" && i.Value == 0);
        Assert.Contains("add_item item_ring_luckyband command received", rig.Watched());
    }

    [Fact]
    public void Progress_cheats_set_world_level_and_energy()
    {
        using var rig = new CheatRig();
        // World and level are set outright, but energy is added to, so only energy needs its
        // earlier value.
        var energy = rig.Main.Economy.Energy.EnergyCurrent;
        rig.Run("unlock_world 7");
        rig.Run("set_player_level 9");
        rig.Run("add_energy 5");
        Assert.Equal((7, 9), (rig.Player.UnlockedLatestWorld, rig.Player.PlayerLevel.Value));
        Assert.Equal(energy + 5, rig.Main.Economy.Energy.EnergyCurrent);
        // Read once after all three commands, so the file must hold the first change as well as
        // the last.
        var saved = JObject.Parse(rig.SavedMain());
        Assert.Equal(energy + 5, (long)saved["EnergyCurrent"]!);
        Assert.Equal(7, (int)saved["UnlockedLatestWorld"]!);
    }

    [Fact]
    public void The_menu_shows_a_cheated_level_and_unlocked_features_at_once()
    {
        using var rig = new CheatRig();
        var level = rig.Main.Chrome.TopBar.FillViewHandlerExperiencePlayerLevelMeta!.ValueText!;
        var tabs = rig.Main.Menu.Scene.ScrollView.NavigationButtons;
        // Checks the starting state, since the later assertions would prove nothing if the level
        // or the tab already looked cheated.
        Assert.Equal("1", level.Value);
        Assert.True(tabs[PanelHandlerScrollView.TabShop].isLocked);

        rig.Run("set_player_level 6");
        // Run steps a single frame, so the label has to follow the cheat within it.
        Assert.Equal("6", level.Value);

        rig.Run("unlock_all_features");
        Assert.All(new[] { PanelHandlerScrollView.TabShop, PanelHandlerScrollView.TabInventory, PanelHandlerScrollView.TabEvents, PanelHandlerScrollView.TabStats },
            tab => Assert.False(tabs[tab].isLocked));
    }

    [Fact]
    public void Unlocking_every_offer_starts_a_fresh_day_long_countdown_without_writing_their_files()
    {
        using var rig = new CheatRig();
        var offers = rig.Kit.Host.Assets.OfType<PlayerProduct>().ToList();
        Assert.NotEmpty(offers);
        // Lands writes still queued from booting, which could otherwise change the files after the
        // snapshot and look like the cheat's work.
        rig.Kit.Host.FileWrites.Drain(TimeSpan.FromSeconds(10));
        var files = Directory.GetFiles(rig.Kit.DataFolder, "PlayerProduct_*").ToDictionary(f => f, File.ReadAllText);
        foreach (var offer in offers)
        {
            // Puts each offer in a spent state, so that the reset of both the expiry and the
            // bought count is visible.
            offer.IsExpired = true;
            offer.Bought = 3;
        }
        rig.Run("unlock_all_offers");
        var now = Utilities.UnixSecondsNow;
        Assert.All(offers, o =>
        {
            Assert.False(o.IsExpired);
            Assert.True(o.IsAvailable);
            Assert.Equal(0, o.Bought);
            Assert.True(o.BypassConditionsAfterOfferTriggered);
            Assert.Equal(86400, o.CountdownDuration);
            // The clock is read after the command, so the remainder may already be short of a full
            // day of 24 * 60 * 60 = 86400 seconds. Two seconds of delay are tolerated.
            Assert.InRange(o.CountdownEnd - now, 86398, 86400);
        });
        // Without this second drain, a write queued by the cheat could land after the comparison
        // and go unnoticed.
        rig.Kit.Host.FileWrites.Drain(TimeSpan.FromSeconds(10));
        Assert.Equal(files, Directory.GetFiles(rig.Kit.DataFolder, "PlayerProduct_*").ToDictionary(f => f, File.ReadAllText));
    }

    [Fact]
    public void Bucket_cheats_retype_every_bucket_on_the_board()
    {
        using var rig = new CheatRig();
        var buckets = rig.Kit.Host.FindObjectsOfType<BucketController>();
        // Assert.All passes on an empty list, so the board must be shown to have buckets first.
        Assert.NotEmpty(buckets);
        rig.Run("set_buckets_poison");
        Assert.All(buckets, b => Assert.Equal(DamageDataContainer.DamageTypes.Poison, b.DamageTypeBucket));
        // A second type shows that buckets already retyped change again, and that the first result
        // was not just their starting type.
        rig.Run("set_buckets_vampiric");
        Assert.All(buckets, b => Assert.Equal(DamageDataContainer.DamageTypes.Vampiric, b.DamageTypeBucket));
    }

    [Fact]
    public void Damage_enemy_hits_the_current_enemy_of_a_running_fight()
    {
        using var rig = new CheatRig();
        // What START asks for: the curtain brings the run of the first world in.
        rig.Main.Event(GameEvents.StartPachinkoGame).Raise();
        // The cheat needs a target, so the test waits for both an enemy record and the started
        // flag before it reads any health.
        rig.Kit.RunUntil(() => rig.Main.Turn.EnemyRecords.EnemyDataList.Count > 0 && rig.Main.Game.IsGameStarted.Value, 10f);
        rig.Kit.RunFor(2f);
        var enemy = rig.Main.Turn.EnemyRecords.EnemyDataList[0];
        var health = enemy.HealthCurrent;
        rig.Run("damage_enemy 2.9");
        rig.Kit.RunFor(1f);
        // The fraction is dropped as in the wallet cheats: 2.9 takes 2 health.
        Assert.Equal(health - 2, enemy.HealthCurrent);
        Assert.Contains("Damage Enemy", rig.Watched());
    }

    [Fact]
    public void Auto_complete_offers_the_ids_holding_the_typed_text()
    {
        using var rig = new CheatRig();
        // Any id holding the text, in list order: the five armours, and the charm whose name ends in "arm".
        var armour = KelmConsole.Instance.GetParameterAutoComplete("add_item", 0, "arm");
        Assert.Equal(ConsoleWrapper.ItemIds.Where(i => i.StartsWith("item_armour_")).Append("item_amulet_celestialcharm"), armour);
        // Matches inside the word too: "ol" occurs in gold but not in diamond.
        Assert.Equal(new[] { "gold" }, KelmConsole.Instance.GetParameterAutoComplete("add_currency", 0, "ol"));
        // Empty text filters nothing, so the whole list comes back in its own order.
        Assert.Equal(ConsoleWrapper.SkillIds, KelmConsole.Instance.GetParameterAutoComplete("add_skill", 0, ""));
    }

    [Fact]
    public void Without_the_live_instance_a_cheat_fails_in_the_console_and_changes_nothing()
    {
        // The rig still registers the command's assembly but creates no ConsoleWrapper, so the
        // command is known and fails only when executed.
        using var rig = new CheatRig(wrapper: false);
        var gold = rig.Wallet.Gold;
        var lines = rig.Run("add_currency gold 100");
        // The failure is reported as console text, which Run returns; it does not reach the test
        // as an exception.
        Assert.Contains(lines, l => l.Contains("Execution failed"));
        Assert.Equal(gold, rig.Wallet.Gold);
    }

    [Fact]
    public void The_pre_rune_tutorial_cheat_sets_the_progress_and_leaves_only_the_rune_tutorial_due()
    {
        // Builds the scene with the intro tutorials on, which the rig leaves off by default.
        using var rig = new CheatRig(tutorials: true);
        rig.Run("unlock_pre_rune_tutorial");
        Assert.Equal((6, 4, 100L, 140L), (rig.Player.UnlockedLatestWorld, rig.Player.PlayerLevel.Value, rig.Player.Experience, rig.Player.ExperienceMax));
        Assert.Equal(ConsoleWrapper.FeatureIds.Take(7), rig.Player.UnlockedFeatureIds);
        var prefs = rig.Kit.Host.Prefs;
        Assert.Equal(1, prefs.GetInt(TutorialController.KeyTutorialInventory));
        Assert.Equal(1, prefs.GetInt(TutorialController.KeyTutorialRewardCalendar));
        // The two tutorials above are marked done with 1. The rune tutorial must read 0, which
        // keeps it due.
        Assert.Equal(0, prefs.GetInt(TutorialController.KeyTutorialInventoryRunes));
        Assert.Equal(6, (int)JObject.Parse(rig.SavedMain())["UnlockedLatestWorld"]!);
        Assert.Equal(1, rig.Applied.Count);
    }

    [Fact]
    public void Collection_dates_move_a_day_back()
    {
        using var rig = new CheatRig();
        rig.Run("reset_collection_dates");
        var ticks = long.Parse(rig.Kit.Host.Prefs.GetString(ConsoleWrapper.AfkLastLoginKey), System.Globalization.CultureInfo.InvariantCulture);
        // The preference holds UTC ticks as text. The range allows 0.1 hour, or six minutes,
        // either side of a full day.
        Assert.InRange((Utilities.DateTimeUtcNow - new DateTime(ticks, DateTimeKind.Utc)).TotalHours, 23.9, 24.1);
        Assert.Equal(1, rig.Applied.Count);
    }

    [Fact]
    public void The_rewarded_ad_cheats_load_the_rewarded_unit_and_show_it_in_the_debugger()
    {
        using var rig = new CheatRig();
        var sdk = Sdk.Mediation.MaxSdk.For(rig.Kit.Host);
        // The test initialises the SDK itself, which is why the debugger line below can expect
        // "initialized True".
        sdk.InitializeSdk();
        var unit = Kelm.Framework.Services.Ads.AdsSettings.Instance!.maxAndroidAdUnits.RewardedVideoAdUnit;
        rig.Run("load_rewarded_ads");
        Assert.Contains("LoadRewardedAds called", rig.Watched());
        var shown = rig.Run("mediation_debugger");
        Assert.Contains("Mediation debugger: initialized True, consent not set", shown);
        // Either state is accepted, as the test does not fix how far the load has got by the time
        // the debugger is shown.
        Assert.Contains(shown, l => l == unit + ": loading" || l == unit + ": ready");
    }

    [Fact]
    public void The_game_and_framework_commands_are_in_the_catalogue()
    {
        using var rig = new CheatRig();
        foreach (var id in new[] { "generic", "shop", "trigger_interstitial", "disable_forced_ads", "snapshot", "debugger", "add_item", "reset_game",
                     "disable_tutorial", "next_tutorial_step", "safe_area", "refresh_safe_area" })
            Assert.Contains(id, KelmConsole.Instance.GetCommands(id));
        Assert.Equal(nameof(Kelm.Dev.Debug.InGameDebugger.ShowDebugger), KelmConsole.Instance.GetQuickAccesses("Default")![0].Name);
        rig.Run("timescale 0.5");
        Assert.Equal(0.5f, Engine.Time.TimeScale);
        // Returns to normal speed so that the halved time scale does not outlast the check.
        rig.Run("timescale 1");
    }
}
