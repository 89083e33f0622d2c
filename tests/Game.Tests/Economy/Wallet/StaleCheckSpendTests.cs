using Game.Tests.Collections.Equipment;
using Game.Tests.Doubles;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using static MainFramework.UI.PanelHandlerScrollView;

namespace Game.Tests.Economy.Wallet;

/// <summary>
/// Screens that decide on affordability when they are drawn and spend on the tap later: when the
/// balance falls in between, the wallet refuses the spend and the screen buys nothing.
/// </summary>
public class StaleCheckSpendTests
{
    /// <param name="Drain">Lowers the balance after the screen checked it, by one unit of one cost.</param>
    /// <param name="Bought">What the purchase would have given, as text, to compare before and after.</param>
    /// <param name="Owned">What the purchase would have taken, as text.</param>
    /// <param name="ShowsShort">Whether the screen now shows the cost as unaffordable.</param>
    private sealed record Site(IDisposable Owner, MenuFixture Menu, Action Drain, Action Tap, Func<string> Bought, Func<string> Owned, Func<bool> ShowsShort);

    public static TheoryData<string> Sites => new() { "stat upgrade", "slot upgrade, gold short", "slot upgrade to the maximum, shards short" };

    [Theory]
    [MemberData(nameof(Sites))]
    public void A_balance_that_fell_after_the_screen_checked_it_buys_nothing_and_spends_nothing(string name)
    {
        var site = Open(name);
        using var owner = site.Owner;
        var analytics = AnalyticsWrapper.Create<RecordingAnalytics>();
        site.Drain();
        var bought = site.Bought();
        var owned = site.Owned();

        site.Tap();
        site.Menu.RunFor(0.5f);

        Assert.Equal(bought, site.Bought());
        Assert.Equal(owned, site.Owned());
        Assert.DoesNotContain(analytics.RewardEvents, e => e.StartsWith("econ_spend", StringComparison.Ordinal) || e.StartsWith("upgrade_slot", StringComparison.Ordinal));
        Assert.True(site.ShowsShort());
    }

    private static Site Open(string name) => name switch
    {
        "stat upgrade" => StatUpgrade(),
        "slot upgrade, gold short" => SlotUpgrade(max: false, drainGold: true),
        "slot upgrade to the maximum, shards short" => SlotUpgrade(max: true, drainGold: false),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    // The stats tab priced the next upgrade with exactly its gold.
    private static Site StatUpgrade()
    {
        var f = new MenuFixture();
        f.Unlock(f.Save.IDFeatureStats.Value);
        var wallet = f.Run.Player.InventoryManagerSO;
        wallet.Gold = f.Run.Data.UnitStatUpgradeCosts.Data.StatUpgradeConfigWrapper.UpgradeConfig.UpgradeCosts[0];
        f.Tab(TabStats);
        f.RunFor(1f);
        var meta = f.Menu.MetaScreen;
        Assert.True(meta.isUpgradeAvailable);
        var opened = f.Count(GameEvents.OnButtonClickedMetaUpgrade);
        var stats = f.Run.Turn.Battle.Stats;
        return new Site(f, f, () => wallet.Gold -= 1, () => f.Press(f.Menu.UpgradeButton),
            () => $"upgrades {stats.CurrentStatUpgradeCount}, bonuses {stats.UnitStatUpgradesList?.Sum(p => p.Value.Count) ?? 0}, reveals {opened.Count}, popup {f.Menu.UpgradePopup.IsPanelActive()}",
            () => $"gold {wallet.Gold}",
            () => !meta.isUpgradeAvailable && meta.PriceText!.Color == meta.NonAffordableColor);
    }

    // The hat's detail drawn with exactly the gold and shards of its next level.
    private static Site SlotUpgrade(bool max, bool drainGold)
    {
        var f = new EquipmentFixture();
        var wallet = f.Wallet;
        var detail = f.Screens.Detail;
        var cost = wallet.ItemSlotUpgradeConfig!.GetUpgradeDataForSlot("hat", 1)!;
        var shard = cost.Single(c => c.Name.Contains("shard", StringComparison.Ordinal));
        wallet.Gold = cost.Single(c => c.Name == "gold").Value;
        wallet.AddRewardToPlayerWallet(new RewardDataObject(shard.Name, shard.Value));
        f.Wear("item_hat_leathercap", 1);
        f.Open();
        f.M.Press(f.Screens.Buttons.Slots["hat"]);
        f.M.RunFor(0.4f);
        Assert.True(detail.canUpgrade);
        var hat = wallet.GetEquipmentSlot("hat");
        var reports = () => f.M.Run.Turn.Battle.Tracker.ReportCount("ObserveItemUpgrade");
        var reportsBefore = reports();
        string Shards() => (wallet.ShardInventory.FirstOrDefault(s => s.Name == shard.Name)?.Value ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new Site(f, f.M,
            () =>
            {
                if (drainGold) wallet.Gold -= 1;
                else wallet.ShardInventory.Single(s => s.Name == shard.Name).Value -= 1;
            },
            max ? detail.ObserveOnButtonClickedUpgradeMax : detail.ObserveOnButtonClickedUpgrade,
            () => $"level {hat.UpgradeLevel}, power {f.Power}, task reports {reports() - reportsBefore}",
            () => $"gold {wallet.Gold}, shards {Shards()}",
            () => !detail.canUpgrade && (drainGold ? detail.ItemSlotUpgradeCostGold! : detail.ItemSlotUpgradeCostShards!).Value.Contains("RED", StringComparison.Ordinal));
    }
}
