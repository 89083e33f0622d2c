/*
 * Covers buying stat upgrades from the menu's stats tab: the rows and their count-up, the price
 * and its colour, the purchase, and the popup that reveals the bonus. Most tests begin with
 * OnStatsTab, which opens the tab with just enough gold for one upgrade, then press the upgrade
 * button and compare the wallet, stats, prefs and popup. Waits are part of the checks, since the
 * rows and the reveal run on timed animations.
 */
using Engine;
using Game.Tests.Doubles;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using Xunit;
using static MainFramework.UI.PanelHandlerScrollView;

namespace Game.Tests.UI.MainMenu;

public class StatsTabTests
{
    private const string SkipKey = "UnitStatUpgradePopupToggleSkipAnimationKey";

    /// <summary>
    /// The number of upgrades already bought is the index of the next price in this list.
    /// </summary>
    private static List<int> Prices(MenuFixture f) => f.Run.Data.UnitStatUpgradeCosts.Data.StatUpgradeConfigWrapper.UpgradeConfig.UpgradeCosts;

    /// <summary>The stats tab open with exactly the gold for the next upgrade.</summary>
    private static MenuFixture OnStatsTab(int upgradesBought = 0)
    {
        var f = new MenuFixture();
        f.Unlock(f.Save.IDFeatureStats.Value);
        f.Run.Turn.Battle.Stats.CurrentStatUpgradeCount = upgradesBought;
        // The index is clamped to the last entry, as the game does with its price: 500 bought
        // still gives the last price. Count and gold are set before the tab is pressed, so it
        // opens on these values.
        f.Run.Player.InventoryManagerSO.Gold = Prices(f)[Math.Min(upgradesBought, Prices(f).Count - 1)];
        f.Tab(TabStats);
        // One second outlasts the rows' count-up, which ends within about 0.65 seconds.
        f.RunFor(1f);
        return f;
    }

    [Fact]
    public void The_tab_lists_every_upgradeable_stat_counted_up_from_zero_and_prices_the_next_upgrade()
    {
        using var f = OnStatsTab();
        var meta = f.Menu.MetaScreen;
        var ids = f.Run.Data.UnitStats.UpgradeableStatsList;
        Assert.Equal(ids.Count, meta.PanelHandlerUnitStatUpgrades.Count);
        var stats = f.Run.Turn.Battle.Stats;
        for (var i = 0; i < ids.Count; i++)
        {
            // Rows follow the order of the upgradeable list, so one index serves both.
            var row = meta.PanelHandlerUnitStatUpgrades[i];
            Assert.Equal(f.Run.Data.UnitStats.UnitStatsDataElements[ids[i]].Info.Name, row.StatName!.Value);
            Assert.Equal(stats.GetStatString(ids[i], stats.GetStatValue(ids[i])), row.StatLevel!.Value);
            Assert.Equal(1f, row.Transform.LocalScale.X, 3);
        }
        Assert.Equal(string.Format("{0} <sprite name=\"gold\"> ", Prices(f)[0]), meta.PriceText!.Value);
        // White marks an affordable price, and gold equal to the price is enough.
        Assert.Equal(Color.White, meta.PriceText.Color);
    }

    [Fact]
    public void A_row_counts_up_from_zero_on_its_first_fill_and_keeps_its_text_when_nothing_rose()
    {
        // The tab is left closed here, because opening it would fill the row and use up the first
        // count from zero.
        using var f = new MenuFixture();
        var row = f.Menu.MetaScreen.PanelHandlerUnitStatUpgrades[0];
        var stat = f.Run.Data.UnitStats.UnitStatsDataElements[f.Run.Data.UnitStats.UpgradeableStatsList[0]];
        var stats = f.Run.Turn.Battle.Stats;
        var final = stats.GetStatString(stat.Id, stats.GetStatValue(stat.Id));
        row.SetStatUpgradeData(stat);
        Assert.Equal(stats.GetStatString(stat.Id, 0f), row.StatLevel!.Value);
        f.RunFor(0.25f);
        // A quarter of a second in, the count is still under way and the text is enlarged; after
        // 0.65 seconds in total it shows the final value.
        Assert.NotEqual(final, row.StatLevel.Value);
        Assert.True(row.StatLevel.Transform.LocalScale.X > 1f);
        f.RunFor(0.4f);
        Assert.Equal(final, row.StatLevel.Value);

        // A marker text reveals any write: filling the row again with an unchanged value must
        // neither replace it nor start the enlargement.
        row.StatLevel.Value = "kept";
        row.SetStatUpgradeData(stat);
        f.RunFor(0.1f);
        Assert.Equal("kept", row.StatLevel.Value);
        Assert.Equal(1f, row.StatLevel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Buying_with_exactly_the_price_spends_it_counts_the_upgrade_and_reveals_the_saved_bonus()
    {
        using var f = OnStatsTab();
        var analytics = AnalyticsWrapper.Create<RecordingAnalytics>();
        var stats = f.Run.Turn.Battle.Stats;
        // Copied before the purchase, because the live dictionary changes with it and would leave
        // nothing to compare.
        var before = stats.UnitStatUpgradesCountDictionary.ToDictionary(p => p.Key, p => p.Value);
        var opened = f.Count(GameEvents.OnButtonClickedMetaUpgrade);
        // Cleared first, so that the 1 read after the purchase must have been written by it.
        PlayerPrefs.SetInt(PanelHandlerMetaScreen.TutorialKey, 0);

        f.Press(f.Menu.UpgradeButton);
        f.RunFor(0.4f);
        Assert.Equal(0, f.Run.Player.InventoryManagerSO.Gold);
        Assert.Equal(1, stats.CurrentStatUpgradeCount);
        Assert.Equal(1, opened.Count);
        Assert.Equal(string.Format("{0} <sprite name=\"gold\"> ", Prices(f)[1]), f.Menu.MetaScreen.PriceText!.Value);
        Assert.Equal(f.Menu.MetaScreen.NonAffordableColor, f.Menu.MetaScreen.PriceText.Color);
        Assert.Equal(1, PlayerPrefs.GetInt(PanelHandlerMetaScreen.TutorialKey));

        var popup = f.Menu.UpgradePopup;
        Assert.True(popup.IsPanelActive());
        // Assert.Single both checks that one stat received one upgrade and returns it. The test
        // then follows whichever upgrade was drawn instead of expecting a particular one.
        var (statId, ids) = Assert.Single(stats.UnitStatUpgradesList!);
        var upgrade = f.Run.Data.UnitStatUpgrades.Elements[Assert.Single(ids)];
        Assert.Equal(statId, upgrade.UnitStatUpgrade.Id);
        Assert.Equal(before[statId] + 1, stats.UnitStatUpgradesCountDictionary[statId]);
        Assert.Equal(upgrade.Rarity.Value, popup.TextRarity!.Value);
        Assert.Equal("+" + stats.GetStatString(statId, upgrade.Amount), popup.TextStatValue!.Value);
        Assert.Contains($"econ_spend: upgrade_stat {statId} gold:{Prices(f)[0]}", analytics.RewardEvents);
        // The main save already holds the bonus when the reveal starts.
        Assert.True(f.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        Assert.Contains(upgrade.Id, File.ReadAllText(SaveDataScriptableObject.SavePath));
    }

    [Fact]
    public void Without_enough_gold_the_upgrade_button_changes_nothing()
    {
        using var f = OnStatsTab();
        f.Run.Player.InventoryManagerSO.Gold -= 1;
        // The gold was changed behind the screen's back, so the price colour needs this refresh.
        f.Menu.MetaScreen.UpdateUpgradableStatus();
        var opened = f.Count(GameEvents.OnButtonClickedMetaUpgrade);
        f.Press(f.Menu.UpgradeButton);
        f.RunFor(0.4f);
        Assert.Equal(0, opened.Count);
        Assert.Equal(0, f.Run.Turn.Battle.Stats.CurrentStatUpgradeCount);
        Assert.Equal(Prices(f)[0] - 1, f.Run.Player.InventoryManagerSO.Gold);
        Assert.Equal(f.Menu.MetaScreen.NonAffordableColor, f.Menu.MetaScreen.PriceText!.Color);
    }

    [Fact]
    public void Past_the_last_price_every_upgrade_costs_the_last_price_and_the_tutorial_mark_stays_as_it_was()
    {
        using var f = OnStatsTab(upgradesBought: 500);
        PlayerPrefs.SetInt(PanelHandlerMetaScreen.TutorialKey, 1);
        Assert.Equal(Prices(f)[^1], f.Menu.MetaScreen.currentUpgradeCost);
        // Gold for two upgrades at the last price: one purchase must leave exactly one price over.
        // The 2L keeps the product in long arithmetic.
        f.Run.Player.InventoryManagerSO.Gold = 2L * Prices(f)[^1];
        f.Menu.MetaScreen.UpdateUpgradableStatus();
        f.Menu.MetaScreen.ObserveOnButtonClickUpgrade();
        Assert.Equal(Prices(f)[^1], f.Menu.MetaScreen.currentUpgradeCost);
        Assert.Equal(Prices(f)[^1], f.Run.Player.InventoryManagerSO.Gold);
        Assert.Equal(1, PlayerPrefs.GetInt(PanelHandlerMetaScreen.TutorialKey));
    }

    /// <summary>
    /// The press itself buys one more: with 2 bought before it is the third upgrade, with 3 the
    /// fourth.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_skip_toggle_shows_from_the_fourth_upgrade_on(int boughtBefore, bool shown)
    {
        using var f = OnStatsTab(boughtBefore);
        f.Press(f.Menu.UpgradeButton);
        f.RunFor(0.2f);
        Assert.Equal(shown, f.Menu.UpgradePopup.ToggleSkipAnimation!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_skipping_the_popup_can_be_closed_from_two_seconds_on()
    {
        using var f = OnStatsTab(3);
        // The toggle is available at this count, so the pref is set explicitly to 0 to get the
        // full reveal. The checks at 1.9 and 2.1 seconds bracket the moment when closing becomes
        // possible.
        PlayerPrefs.SetInt(SkipKey, 0);
        f.Press(f.Menu.UpgradeButton);
        var popup = f.Menu.UpgradePopup;
        f.RunFor(1.9f);
        Assert.False(popup.ButtonClose!.Interactable);
        Assert.Equal(0f, popup.TextTapToClose!.Transform.LocalScale.X, 3);
        f.RunFor(0.2f);
        Assert.True(popup.ButtonClose.Interactable);
    }

    [Fact]
    public void With_skipping_chosen_the_reveal_lands_at_once_and_closing_stores_the_choice()
    {
        using var f = OnStatsTab(3);
        // Set before the press, so the popup opens with skipping on and reaches its end state
        // within 0.1 seconds.
        PlayerPrefs.SetInt(SkipKey, 1);
        f.Press(f.Menu.UpgradeButton);
        var popup = f.Menu.UpgradePopup;
        f.RunFor(0.1f);
        Assert.True(popup.ToggleSkipAnimation!.IsOn);
        Assert.True(popup.ButtonClose!.Interactable);
        Assert.True(popup.SlotAnimator!.IsInState(PanelHandlerUnitStatUpgradePopup.WinState));
        Assert.Equal(1f, popup.TextTapToClose!.Transform.LocalScale.X, 3);

        // The choice is written only by closing.
        popup.ToggleSkipAnimation.IsOn = false;
        // The toggle is already off while the pref still reads 1; it becomes 0 once the popup has
        // closed.
        Assert.Equal(1, PlayerPrefs.GetInt(SkipKey));
        f.RunFor(0.3f);
        f.Press(popup.ButtonClose);
        f.RunFor(0.4f);
        Assert.False(popup.IsPanelActive());
        Assert.Equal(0, PlayerPrefs.GetInt(SkipKey));
    }
}
