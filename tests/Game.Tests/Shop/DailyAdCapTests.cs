/*
 * Plays one scenario against three different panels to check that the ad button goes away after
 * two watched ads. Panel turns a panel's name into delegates that open it, press its ad button,
 * read the button and badge, and count the rewards given. The theory then runs the same loop for
 * each name: wait for an ad, open, note the badge, watch, report success, check the grant. A third
 * opening shows the hidden button.
 */
using Game.Tests.Ads;
using Game.Tests.Startup;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Shop;

/// <summary>The revive, out-of-currency and out-of-energy panels each give two rewarded ads a day, then hide their ad button.</summary>
[Collection(LoggableCollection.Name)]
public sealed class DailyAdCapTests : IDisposable
{
    private readonly AdsWorld _w = new();

    /// <summary>
    /// The panels are reached through the game's data, so each test waits here until it is ready.
    /// </summary>
    public DailyAdCapTests() => _w.T.RunUntil(() => _w.Main.DataReady, 3f);

    public void Dispose()
    {
        // The speed is reached through a static, so it is put back to 1 before the next test runs.
        GameSpeed.Current.SetSpeed(1f);
        _w.Dispose();
    }

    /// <summary>
    /// The grant counter subscribes inside this call, so call it before the first ad. Button and
    /// badge are functions because they must be read anew at each opening.
    /// </summary>
    private (Action Open, Action Watch, Func<Engine.Scenes.SceneObject?> Button, Func<string> Badge, Func<int> Granted) Panel(string panel)
    {
        var main = _w.Main;
        switch (panel)
        {
            case "revive":
                var revives = _w.Count(GameEvents.RevivePlayer);
                var r = main.Shop.Offers.Revive;
                return (() => main.Event(GameEvents.ShowPopupOfferRevive).Raise(), r.ObserveOnButtonClickedAds, () => r.ButtonAds, () => r.NotificationTextAds!.Value, () => revives.Count);
            case "out of currency":
                var list = _w.Host.Assets.Get<RewardDataList>("RewardDataToBePurchasedOnOutOfCurrencyPopup");
                // The popup takes its goods from this shared list, so a known reward goes in
                // before it is opened.
                list.RewardDataObjects = new List<RewardDataObject> { new("gold", 100) };
                var c = main.Shop.Offers.OutOfCurrencyContent;
                var grants = _w.Count(GameEvents.CheckAndCollectPendingRewards);
                return (() => main.Event(GameEvents.ShowPopupOutOfCurrency).Raise(), c.ObserveOnButtonClickedAds, () => c.ButtonAds, () => c.NotificationTextAds!.Value, () => grants.Count);
            default:
                var starts = _w.Count(GameEvents.StartPachinkoGame);
                var e = main.Menu.Scene.OutOfEnergy;
                return (e.ShowPanel, e.ObserveOnButtonClickedAds, () => e.ButtonAds, () => e.NotificationTextAds!.Value, () => starts.Count);
        }
    }

    [Theory]
    [InlineData("revive")]
    [InlineData("out of currency")]
    [InlineData("out of energy")]
    public void After_two_rewarded_ads_in_a_day_the_panels_ad_button_is_hidden(string panel)
    {
        var (open, watch, button, badge, granted) = Panel(panel);
        var badges = new List<string>();
        for (var ad = 0; ad < 2; ad++)
        {
            // After an ad the next one loads at the following request tick.
            _w.T.RunUntil(() => _w.Ads.IsRewardedVideoAvailable(), 25f);
            open();
            _w.T.RunFor(0.3f);
            Assert.True(button()!.ActiveSelf);
            badges.Add(badge());
            watch();
            Assert.True(_w.Overlay.IsShowingAds());
            _w.Overlay.OnSuccess();
            _w.T.RunFor(0.5f);
            // One grant per ad, counted from the start of the test: 1 after the first pass, 2
            // after the second.
            Assert.Equal(ad + 1, granted());
            _w.T.RunFor(1f);
        }
        open();
        // The badge is noted before each ad is watched, so it shows the ads still left: 2, then 1.
        Assert.Equal(new[] { "2", "1" }, badges);
        Assert.False(button()!.ActiveSelf);
        Assert.Equal(2, _w.Watched);
    }
}
