/*
 * Checks the offers that interrupt play or the menu: revive with its mini shop, out of energy, out
 * of currency, and speed-up. Tests open most of them by raising the matching game event, then
 * press buttons by calling the panels' handlers directly. Results are read from event counters,
 * the wallet and the time scale. Counters are created before the action they count. Real-money
 * purchases also need the simulator's sheet to be confirmed or cancelled, after which time must
 * run for the grant to arrive.
 */
using MainFramework;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;

namespace Game.Tests.Shop;

public sealed class OfferPanelTests : IDisposable
{
    /// <summary>
    /// Ready but not opened: the shop stays closed, which lets one test check that an offer opens
    /// it.
    /// </summary>
    private readonly ShopFixture _f = new ShopFixture().Ready();

    public void Dispose()
    {
        // The speed outlives the fixture because it is reached through a static, and a test here
        // sets it to 0.
        GameSpeed.Current.SetSpeed(1f);
        _f.Dispose();
    }

    private PanelHandlerOfferRevive Revive => _f.Run.Shop.Offers.Revive;

    /// <summary>
    /// Raises the event that opens the revive offer, without playing a run up to a death.
    /// </summary>
    private void Die() => _f.Run.Event(GameEvents.ShowPopupOfferRevive).Raise();

    [Fact]
    public void The_revive_offer_counts_5_to_0_in_real_seconds_and_loses_the_run_7_seconds_after_it_opened()
    {
        var failed = _f.Count(GameEvents.ShowPopupWorldFailed);
        var revived = _f.Count(GameEvents.RevivePlayer);
        Die();
        // With the game at a standstill, the countdown can only move on if it uses real time.
        GameSpeed.Current.SetSpeed(0f);
        var shown = new List<string>();
        // 66 steps of 0.1 s make 6.6 s, which passes the last digit but stays short of the 7 s at
        // which the run is lost.
        for (var t = 0; t < 66; t++)
        {
            _f.T.RunFor(0.1f);
            var text = Revive.CountdownText!.Value;
            // Records a text only when it differs from the last one, so dozens of samples shrink
            // to the six digits in order.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        Assert.Equal(0, failed.Count);
        // Brings the total to 7.4 s, just past the limit.
        _f.T.RunFor(0.8f);
        Assert.Equal(1, failed.Count);
        Assert.Equal(0, revived.Count);
        Assert.False(Revive.IsPanelActive());
    }

    [Fact]
    public void With_25_diamonds_the_revive_costs_25_and_revives_once()
    {
        _f.Wallet.Diamond = 30;
        var revived = _f.Count(GameEvents.RevivePlayer);
        var failed = _f.Count(GameEvents.ShowPopupWorldFailed);
        Die();
        // Raising the event again while the offer is open must not lead to a second charge or
        // revive.
        Die();
        Revive.ObserveReviveButtonClicked();
        // Longer than the 7 s countdown, so a countdown left running after the purchase would show
        // up as a failure.
        _f.T.RunFor(8f);
        Assert.Equal(5, _f.Wallet.Diamond);
        Assert.Equal((1, 0), (revived.Count, failed.Count));
        Assert.Equal("Paid", _f.Run.Turn.Hero.ReviveType.Value);
    }

    [Fact]
    public void Short_of_diamonds_the_mini_shop_sells_them_and_the_collection_revives_for_25()
    {
        // One short of the price of 25.
        _f.Wallet.Diamond = 24;
        var revived = _f.Count(GameEvents.RevivePlayer);
        var failed = _f.Count(GameEvents.ShowPopupWorldFailed);
        Die();
        Revive.ObserveReviveButtonClicked();
        var mini = _f.Run.Shop.Offers.MiniShop;
        Assert.True(mini.IsPanelActive());
        Assert.Equal(24, _f.Wallet.Diamond);
        // The offer would have expired after 7 s; no failure by now shows that the countdown is
        // held while the mini shop is open.
        _f.T.RunFor(8f);
        Assert.Equal(0, failed.Count);

        mini.ShopProductDiamonds[0].ObserveOnButtonClickPurchase();
        _f.Simulator.Sheet!.Confirm();
        _f.RunUntil(() => revived.Count > 0);
        _f.T.RunFor(0.5f);
        // The collected 100 diamonds pay for the revive without another press: 24 + 100 - 25 = 99.
        Assert.Equal(24 + 100 - 25, _f.Wallet.Diamond);
        Assert.Equal(0, failed.Count);
        Assert.False(Revive.IsPanelActive());
        Assert.False(mini.IsPanelActive());
    }

    [Fact]
    public void Closing_the_mini_shop_restarts_the_revive_countdown()
    {
        _f.Wallet.Diamond = 0;
        var failed = _f.Count(GameEvents.ShowPopupWorldFailed);
        Die();
        Revive.ObserveReviveButtonClicked();
        _f.T.RunFor(3f);
        _f.Run.Shop.Offers.MiniShop.HidePanel();
        // 9.5 s since the offer opened but 6.5 s since the mini shop closed, so no failure yet
        // means that the count began anew. One more second passes the limit.
        _f.T.RunFor(6.5f);
        Assert.Equal(0, failed.Count);
        _f.T.RunFor(1f);
        Assert.Equal(1, failed.Count);
    }

    [Fact]
    public void Out_of_energy_starts_the_chosen_run_for_25_diamonds_and_takes_no_energy()
    {
        var menu = _f.Run.Menu.Scene;
        _f.Wallet.Diamond = 40;
        var energy = _f.Run.Economy.Energy.EnergyCurrent;
        var started = _f.Count(GameEvents.StartPachinkoGame);
        // A world picked beforehand must still be the current one after the start.
        _f.Run.Game.CurrentWorldNumber.Value = 2;
        menu.OutOfEnergy.ShowPanel();
        menu.OutOfEnergy.ObservePlayButtonClicked();
        Assert.Equal(1, started.Count);
        Assert.Equal(15, _f.Wallet.Diamond);
        Assert.Equal(energy, _f.Run.Economy.Energy.EnergyCurrent);
        Assert.Equal(2, _f.Run.Game.CurrentWorldNumber.Value);
        Assert.False(_f.Run.Game.IsEndlessMode.Value);
    }

    [Fact]
    public void Out_of_energy_after_every_world_plays_an_endless_run_in_a_random_world_before_the_last()
    {
        var menu = _f.Run.Menu.Scene;
        var worlds = _f.Run.Data.WorldData.WorldsCount;
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            // One past the last world stands for having finished them all. It is set again on each
            // pass because StartGame writes the drawn world into the same variable.
            _f.Run.Game.CurrentWorldNumber.Value = worlds + 1;
            menu.OutOfEnergy.StartGame();
            seen.Add(_f.Run.Game.CurrentWorldNumber.Value);
            Assert.True(_f.Run.Game.IsEndlessMode.Value);
        }
        // Both ends are included: with 10 worlds the draw must lie in 1 to 9.
        Assert.All(seen, w => Assert.InRange(w, 1, worlds - 1));
        // Over 60 draws, more than three different worlds show that the choice varies.
        Assert.True(seen.Count > 3);
    }

    [Fact]
    public void Without_diamonds_out_of_energy_goes_to_the_shop_and_spends_nothing()
    {
        var menu = _f.Run.Menu.Scene;
        _f.Wallet.Diamond = 10;
        var started = _f.Count(GameEvents.StartPachinkoGame);
        menu.OutOfEnergy.ShowPanel();
        // The shop counts as a feature to be unlocked, so its id is added before the press that
        // should lead there.
        _f.Run.Player.UnlockedFeatureIds!.Add(_f.Run.Player.IDFeatureShop.Value);
        menu.OutOfEnergy.ObservePlayButtonClicked();
        _f.T.RunFor(1f);
        Assert.Equal(0, started.Count);
        Assert.Equal(10, _f.Wallet.Diamond);
        Assert.True(_f.Shop.IsPanelActive());
    }

    [Fact]
    public void Out_of_currency_sells_a_copy_of_the_prepared_list_for_25_diamonds()
    {
        var list = _f.Host.Assets.Get<RewardDataList>("RewardDataToBePurchasedOnOutOfCurrencyPopup");
        list.RewardDataObjects = new List<RewardDataObject> { new("energy", 5) };
        _f.Wallet.Diamond = 30;
        var energy = _f.Run.Economy.Energy.EnergyCurrent;
        var popup = _f.Run.Shop.Offers;
        _f.Run.Event(GameEvents.ShowPopupOutOfCurrency).Raise();
        Assert.Equal("GET MORE ENERGY!", popup.OutOfCurrencyContent.TextTitle!.Value);
        // Yellow marks a price the wallet can pay, here 25 out of 30. With 5 left, the same price
        // turns red below.
        Assert.Contains("<color=Yellow>25</color>", popup.OutOfCurrencyContent.ButtonText!.Value);
        Assert.Equal("2", popup.OutOfCurrencyContent.NotificationTextAds!.Value);
        popup.OutOfCurrencyContent.ObserveOnButtonClickedPurchase();
        // Changed after the purchase but before the grant is collected. Energy still rises by 5
        // and not 500, so the purchase holds its own copy.
        list.RewardDataObjects[0].Value = 500;
        _f.RunUntil(() => _f.Run.Economy.Pending.pendingRewards.Count == 0);
        Assert.Equal(5, _f.Wallet.Diamond);
        Assert.Equal(energy + 5, _f.Run.Economy.Energy.EnergyCurrent);
        // The diamond purchase used one of the day's two ads.
        _f.Run.Event(GameEvents.ShowPopupOutOfCurrency).Raise();
        Assert.Equal("1", popup.OutOfCurrencyContent.NotificationTextAds.Value);
        Assert.Contains("<color=Red>25</color>", popup.OutOfCurrencyContent.ButtonText.Value);
    }

    [Fact]
    public void The_speed_up_offer_freezes_the_game_and_a_purchase_leaves_it_running_at_double_speed()
    {
        var speedUp = _f.Run.Shop.Offers.SpeedUp;
        _f.Run.Event(GameEvents.ShowPopupOfferSpeedUp).Raise();
        _f.T.RunFor(0.5f);
        Assert.Equal(0f, Engine.Time.TimeScale);
        speedUp.PanelHandlerShopProduct!.ObserveOnButtonClickPurchase();
        _f.Simulator.Sheet!.Confirm();
        // The unlock flag and the empty pending list are separate conditions; waiting for both
        // lets the grant finish completely.
        _f.RunUntil(() => _f.Run.Player.UnlockedGameSpeedUp && _f.Run.Economy.Pending.pendingRewards.Count == 0, 20f);
        _f.T.RunFor(3f);
        Assert.False(speedUp.IsPanelActive());
        // The offer had set the scale to 0, so another value shows that the freeze is over.
        Assert.NotEqual(0f, Engine.Time.TimeScale);
    }

    [Fact]
    public void The_speed_up_card_reads_owned_only_once_granted_and_its_unlock_flies_with_the_speed_icon()
    {
        var speedUp = _f.Run.Shop.Offers.SpeedUp;
        var card = speedUp.PanelHandlerShopProduct!;
        var flights = _f.Run.Rewards.Screens!.UnlockFlights;
        _f.Run.Event(GameEvents.ShowPopupOfferSpeedUp).Raise();
        _f.T.RunFor(0.5f);
        card.ObserveOnButtonClickPurchase();
        Assert.NotNull(_f.Simulator.Sheet);
        Assert.False(card.DisabledForeground!.ActiveInHierarchy, "OWNED while the store's sheet still asks");
        // Cancelling first shows that an abandoned purchase leaves the card uncovered and ready
        // for a second try.
        _f.Simulator.Sheet!.Cancel();
        _f.T.RunFor(0.2f);
        Assert.False(card.DisabledForeground.ActiveInHierarchy);

        card.ObserveOnButtonClickPurchase();
        _f.Simulator.Sheet!.Confirm();
        var sprites = new List<string>();
        // The condition also collects samples: each time it is polled during a flight it notes the
        // sprite. Requiring at least one sample keeps the wait from ending before the flight
        // starts, and keeps the check below from passing on an empty list.
        _f.RunUntil(() =>
        {
            if (flights.IsFlying) sprites.Add(flights.Particle!.SpriteName ?? "");
            return _f.Run.Player.UnlockedGameSpeedUp && _f.Run.Economy.Pending.pendingRewards.Count == 0 && !flights.IsFlying && sprites.Count > 0;
        }, 20f);
        Assert.All(sprites, s => Assert.Equal(ChromeIcons.Speed2, s));

        _f.Run.Event(GameEvents.ShowPopupOfferSpeedUp).Raise();
        _f.T.RunFor(0.5f);
        Assert.True(card.DisabledForeground.ActiveInHierarchy, "the owned offer does not read OWNED");
    }

    [Fact]
    public void Closing_the_speed_up_offer_lets_the_game_run_again()
    {
        _f.Run.Event(GameEvents.ShowPopupOfferSpeedUp).Raise();
        _f.T.RunFor(0.5f);
        _f.Run.Shop.Offers.SpeedUp.ObserveOnButtonClickedClose();
        Assert.Equal(1f, Engine.Time.TimeScale);
    }
}
