/*
 * Drives the top bar through its observer methods, as the game's events would, and checks its menu
 * and run layouts, currency counters, game speed and energy offer. The constructor builds one bar
 * over shared data assets, so a test changes an asset, calls an observer and reads the views.
 * Which layout and which gold counter are in use depends on the scene last set on the transition
 * service when the bar hears that the transition has closed. Animated values need simulated time
 * to pass before they are read.
 */
using Engine.Assets;
using Game.Tests.UI.Battle;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.TopBar;

public sealed class TopBarTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly PlayerUnitDataContainer _player;
    private readonly InventoryManagerSO _wallet = DataAsset.Create<InventoryManagerSO>("Wallet", w => { w.Gold = 5000; w.Diamond = 300; });
    private readonly EnergyManagerSO _energy = DataAsset.Create<EnergyManagerSO>("Energy", e => { e.EnergyCurrent = 12; e.EnergyMax = 20; });
    private readonly CountdownData _freeTime = DataAsset.Create<CountdownData>("CountdownDataRemainingDailySpeedUp");
    private readonly TransitionScreenServiceSO _transition = DataAsset.Create<TransitionScreenServiceSO>("Transition");
    /// <summary>
    /// These two counters stand on the receiving end of the bar's popup events, so a test can tell
    /// whether a popup was asked for without building one.
    /// </summary>
    private readonly EventCounter _offer = new("ShowPopupOfferSpeedUp");
    private readonly EventCounter _outOfCurrency = new("ShowPopupOutOfCurrency");
    private readonly PanelHandlerTopBar _bar;

    public TopBarTests()
    {
        _player = DataAsset.Create<PlayerUnitDataContainer>("Player", p => { p.PlayerLevel.Value = 4; p.Experience = 30; p.ExperienceMax = 100; });
        // The save points at the same player object as the bar, so a change to level or experience
        // in a test reaches the level bar through either path.
        var save = DataAsset.Create<SaveDataScriptableObject>("Save", s => s.PlayerUnitDataContainer = _player);
        _bar = TopBarBuilder.Build(_w.Canvas.SceneObject, b =>
        {
            b.PlayerUnitDataContainer = _player;
            b.InventoryManagerSO = _wallet;
            b.PlayerGoldEarned = DataAsset.Create<IntVariable>("PlayerGoldEarned");
            b.CurrentAnimationParticle = DataAsset.Create<StringVariable>("CurrentAnimationParticle");
            b.RewardDataToBePurchasedOnOutOfCurrencyPopup = DataAsset.Create<RewardDataList>("RewardDataToBePurchasedOnOutOfCurrencyPopup");
            b.CountdownDataRemainingDailySpeedUp = _freeTime;
            b.ShowPopupOfferSpeedUp = _offer.Event;
            b.ShowPopupOutOfCurrency = _outOfCurrency.Event;
            b.TransitionScreenServiceSO = _transition;
            b.LockStateController = _w.Locks;
            b.FillViewHandlerEnergy!.EnergyManagerSO = _energy;
            b.FillViewHandlerExperiencePlayerLevelMeta!.SaveData = save;
            b.PanelHandlerStageMap!.WorldData = Worlds.Of("combat", "treasure", "combat");
            b.PanelHandlerStageMap.CurrentStageIndex = new IntVariable();
        });
    }

    public void Dispose()
    {
        // Game speed is reached through a static property and several tests leave it at 2, so it
        // goes back to normal before another test can inherit it.
        GameSpeed.Current.SetSpeed(1f);
        _w.Dispose();
    }

    private void EnterRun()
    {
        // The scene has to be set before the closing is reported, because that report is when the
        // bar chooses its layout.
        _transition.SetCurrentTransition(TransitionScreenServiceSO.TransitionScene.Game);
        _bar.ObserveTransitionClosed();
    }

    [Fact]
    public void At_start_up_the_wallet_gold_shows_at_once_while_the_diamonds_count_up_from_zero()
    {
        _bar.SetInitialData();
        _w.Host.Step();
        Assert.Equal("5K", _bar.ValueViewHandlerGoldMeta!.ValueText!.Value);
        Assert.Equal("4", _bar.FillViewHandlerExperiencePlayerLevelMeta!.ValueText!.Value);
        Assert.Equal("12/20", _bar.FillViewHandlerEnergy!.ValueText!.Value);
        _w.RunFor(0.4f);
        // About 0.4 seconds in, the count from 0 to 300 is expected somewhere in its middle third;
        // at 0.9 seconds it has to be finished.
        Assert.InRange(_bar.ValueViewHandlerDiamond!.oldCurrencyAmountForAnimation, 100, 200);
        _w.RunFor(0.5f);
        Assert.Equal("300", _bar.ValueViewHandlerDiamond.ValueText!.Value);
        Assert.True(_bar.ContentBaseMeta!.ActiveSelf);
        Assert.False(_bar.ContentBaseGame!.ActiveSelf);
    }

    [Fact]
    public void Entering_a_run_shows_the_run_layout_with_no_gold_yet_and_the_remembered_speed()
    {
        // The stored speed must be in place before the run is entered, since entering is what
        // applies it. The 77 gold stands for a leftover that entering must clear.
        _w.Host.Prefs.SetInt(PanelHandlerTopBar.GameSpeedKey, 2);
        _bar.PlayerGoldEarned!.Value = 77;
        EnterRun();
        _w.Host.Step();
        Assert.Equal(PanelHandlerTopBar.GameState.Game, _bar.currentGameState);
        Assert.True(_bar.ContentBaseGame!.ActiveSelf);
        Assert.Equal(0, _bar.PlayerGoldEarned.Value);
        Assert.Equal("0", _bar.ValueViewHandlerGoldInGame!.ValueText!.Value);
        Assert.Equal(2f, Engine.Time.TimeScale);
        Assert.Equal(ChromeIcons.Speed2, _bar.GameSpeedIcon!.SpriteName);
        Assert.True(_bar.PauseButton!.ActiveSelf && _bar.InfoButton!.ActiveSelf && _bar.SpeedUpButton!.ActiveSelf);
        Assert.False(_bar.PanelHandlerTimer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_offer_and_without_free_time_the_speed_button_asks_for_the_offer_and_the_speed_stays()
    {
        EnterRun();
        _bar.ObserveOnButtonClickedChangeSpeed();
        // A refused press raises the offer and changes nothing else. The missing key shows that
        // neither entering the run nor the refusal writes a speed, so only an accepted choice is
        // remembered.
        Assert.Equal(1, _offer.Count);
        Assert.Equal(1, _bar.currentGameSpeed);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.False(_w.Host.Prefs.HasKey(PanelHandlerTopBar.GameSpeedKey));
    }

    [Fact]
    public void The_daily_free_time_runs_only_while_double_speed_is_on_and_each_choice_is_remembered()
    {
        EnterRun();
        _freeTime.CurrentCountdownData.RemainingTimeCountdown = 300;
        // Pausing first makes the later check meaningful: the countdown can only be running
        // because the press resumed it.
        _freeTime.Pause();

        _bar.ObserveOnButtonClickedChangeSpeed();
        Assert.Equal(2f, Engine.Time.TimeScale);
        Assert.False(_freeTime.CurrentCountdownData.IsPaused);
        Assert.Equal(2, _w.Host.Prefs.GetInt(PanelHandlerTopBar.GameSpeedKey, 0));

        _bar.ObserveOnButtonClickedChangeSpeed();
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(_freeTime.CurrentCountdownData.IsPaused);
        // Going back to normal speed stores 1 and does not remove the key, so the latest choice is
        // what the next run finds.
        Assert.Equal(1, _w.Host.Prefs.GetInt(PanelHandlerTopBar.GameSpeedKey, 0));
        Assert.Equal(0, _offer.Count);
    }

    [Fact]
    public void A_speed_up_bought_in_a_run_at_double_speed_restarts_the_game_the_flight_paused()
    {
        EnterRun();
        _freeTime.CurrentCountdownData.RemainingTimeCountdown = 300;
        _bar.ObserveOnButtonClickedChangeSpeed();
        // Ownership is decided by the offer's id being in the purchased list; adding it here
        // stands in for the purchase.
        _player.PurchasedOfferIds!.Add(_player.IDOfferSpeedUp.Value);
        // The unlock's flight to the speed icon stops the game.
        GameSpeed.Current.SetSpeed(0f);
        // The speed was 2 before the flight set it to 0, so finishing the unlock has to bring back
        // 2 and not merely 1.
        _bar.ObserveUnlockAnimationCompleted();
        Assert.Equal(2f, Engine.Time.TimeScale);
    }

    [Fact]
    public void Offer_owners_switch_speed_freely_and_the_end_of_the_free_time_resets_the_speed_from_the_last_choice()
    {
        EnterRun();
        _player.PurchasedOfferIds!.Add(_player.IDOfferSpeedUp.Value);
        _bar.ObserveOnButtonClickedChangeSpeed();
        Assert.Equal(2f, Engine.Time.TimeScale);

        _bar.PanelHandlerTimer!.SceneObject.SetActive(true);
        // Time is left on the countdown on purpose: the handler itself must set it to 0 and pause
        // it, not rely on it having run out.
        _freeTime.CurrentCountdownData.RemainingTimeCountdown = 40;
        _bar.ObserveDailyLimitedSpeedUpEnded();
        Assert.False(_bar.PanelHandlerTimer.SceneObject.ActiveSelf);
        Assert.Equal(0, _freeTime.CurrentCountdownData.RemainingTimeCountdown);
        Assert.True(_freeTime.CurrentCountdownData.IsPaused);
        // The owner's press above stored 2, and that stored choice decides the speed after the
        // free time ends.
        Assert.Equal(2, _bar.currentGameSpeed);
    }

    [Fact]
    public void The_revive_offer_hides_the_run_buttons_until_the_hero_is_revived()
    {
        EnterRun();
        _bar.ObserveShowPopupOfferRevive();
        // The buttons are joined by "or" inside the negation, so a single one left visible fails
        // the check.
        Assert.False(_bar.PauseButton!.ActiveSelf || _bar.InfoButton!.ActiveSelf || _bar.SpeedUpButton!.ActiveSelf);
        Assert.True(_freeTime.CurrentCountdownData.IsPaused);
        _bar.ObserveRevivePlayer();
        Assert.True(_bar.PauseButton.ActiveSelf && _bar.InfoButton!.ActiveSelf && _bar.SpeedUpButton!.ActiveSelf);
    }

    [Fact]
    public void Gold_particles_in_a_run_count_the_run_gold_and_experience_particles_in_the_menu_fill_the_level_bar()
    {
        EnterRun();
        _bar.PlayerGoldEarned!.Value = 40;
        _bar.CurrentAnimationParticle!.Value = "gold";
        _bar.ObserveFirstParticleEntered();
        _w.RunFor(0.9f);
        Assert.Equal("40", _bar.ValueViewHandlerGoldInGame!.ValueText!.Value);
        // The menu's gold counter must stay untouched during a run; its animation amount is still
        // 0 because this test never filled it.
        Assert.Equal(0, _bar.ValueViewHandlerGoldMeta!.oldCurrencyAmountForAnimation);
        Assert.Same(_bar.ValueViewHandlerGoldInGame, _bar.CounterFor("gold"));

        _transition.SetCurrentTransition(TransitionScreenServiceSO.TransitionScene.Main);
        _bar.ObserveTransitionClosed();
        // Gives the bar a known start at 30 of 100, so the particle has to move it to 80 of 100, a
        // fill of 0.8.
        _bar.FillViewHandlerExperiencePlayerLevelMeta!.SetDataInstantly(30);
        _player.Experience = 80;
        _bar.CurrentAnimationParticle.Value = "experience";
        _bar.ObserveFirstParticleEntered();
        _w.RunFor(0.9f);
        Assert.Equal(0.8f, _bar.FillViewHandlerExperiencePlayerLevelMeta.FillImage!.FillAmount, 3);
        // The same key now leads to the menu counter, because CounterFor chooses by the current
        // game state.
        Assert.Same(_bar.ValueViewHandlerGoldMeta, _bar.CounterFor("gold"));
    }

    [Fact]
    public void The_energy_counter_offers_exactly_five_energy_unless_a_lock_holds()
    {
        // The leftover gold entry proves that the list is replaced and not added to: afterwards it
        // holds only the five energy.
        _bar.RewardDataToBePurchasedOnOutOfCurrencyPopup!.RewardDataObjects.Add(new RewardDataObject("gold", 1));
        _bar.ObserveOnButtonClickedEnergy();
        Assert.Equal(1, _outOfCurrency.Count);
        Assert.Equal("energy:5", Assert.Single(_bar.RewardDataToBePurchasedOnOutOfCurrencyPopup.RewardDataObjects).ToString());

        // With the click lock on, neither button may act, so the popup count stays at the 1 from
        // the first press.
        _w.Locks.IsUIClickBlocked.Value = true;
        _bar.ObserveOnButtonClickedEnergy();
        _bar.ObserveOnButtonClickedSettings();
        Assert.Equal(1, _outOfCurrency.Count);
    }

    [Fact]
    public void The_bar_slides_out_when_a_run_starts_and_back_in_once_the_run_screen_has_opened()
    {
        EnterRun();
        _bar.ObservePachinkoGameStart();
        _w.RunFor(0.3f);
        var game = (Engine.UI.RectTransform)_bar.ContentBaseGame!.Transform;
        // At y 200 the bar is out of its place and at -145 it is back; each slide has to finish
        // within 0.3 seconds.
        Assert.Equal(200f, game.AnchoredPosition.Y, 2);
        _bar.ObserveTransitionOpeningCompleted();
        _w.RunFor(0.3f);
        Assert.Equal(-145f, game.AnchoredPosition.Y, 2);
    }
}
