/*
 * Taps the pet inventory's first egg slot, which is paid for with a rewarded ad, and checks the
 * hatch sizes, the ads left for the day and the size of the next egg. The constructor waits for
 * the scene's data and for a loaded ad before it opens the panel. Each test then goes through
 * WatchAdEgg, which taps, answers on the overlay and waits until another ad is ready.
 */
using System.Globalization;
using Game.Tests.Startup;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Ads;

/// <summary>The pet screen's ad egg through the real ads handler and the simulator's overlay.</summary>
[Collection(LoggableCollection.Name)]
public sealed class PetAdEggTests : IDisposable
{
    private readonly AdsWorld _w = new();
    private readonly List<int> _hatches = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PetAdEggTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // Read at the moment of the raise, when the newest pending reward is the last in the list;
        // each entry is that reward's item count.
        _w.Count(GameEvents.CheckAndDisplayPendingRewards, () => _hatches.Add(_w.Main.Economy.Pending.pendingRewards[^1].containedRewards.Count));
        _w.T.RunUntil(() => _w.Main.DataReady, 3f);
        _w.WaitForRewarded();
        Screen.ShowPanel();
        _w.T.RunFor(0.5f);
    }

    public void Dispose()
    {
        _w.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    private PanelHandlerPetInventory Screen => _w.Main.Collections.Pets!.Inventory;
    private PetInventoryDataContainerSO Pets => _w.Main.Economy.Pets;

    private void WatchAdEgg(Action answer)
    {
        Screen.ObserveOnButtonClickedEggIndex(0);
        // With no ads left the tap opens no overlay, so there is nothing to answer.
        if (!_w.Overlay.IsShowingAds()) return;
        answer();
        _w.T.Step();
        _w.T.RunUntil(() => _w.Ads.IsRewardedVideoAvailable(), 32f);
    }

    [Fact]
    public void Three_ad_eggs_a_day_each_spend_one_ad_and_grow_the_next_egg_up_to_the_cap()
    {
        Assert.Equal(("3/3", "x5"), (Screen.EggSlotPrices[0].Value, Screen.EggSlotCounts[0].Value));

        // Hatches of 5, 6 and 7 use up the three ads and leave the next egg at 8; the fourth tap
        // changes nothing.
        for (var i = 0; i < 4; i++) WatchAdEgg(_w.Overlay.OnSuccess);

        Assert.Equal(new[] { 5, 6, 7 }, _hatches);
        Assert.Equal((0, 8), (Pets.RemainingAdsCount, Pets.EggCountFromAds));
        Assert.Equal("0/3", Screen.EggSlotPrices[0].Value);
        Assert.False(Screen.EggNotifications[0].ActiveSelf);
        Assert.Equal(3, _w.Watched);
    }

    [Fact]
    public void A_failed_ad_spends_nothing_and_the_next_success_hatches_once()
    {
        WatchAdEgg(_w.Overlay.OnFail);
        Assert.Empty(_hatches);
        Assert.Equal((3, 5), (Pets.RemainingAdsCount, Pets.EggCountFromAds));
        Assert.False(Screen.isWaitingForAdsValidation);

        WatchAdEgg(_w.Overlay.OnSuccess);
        Assert.Equal(new[] { 5 }, _hatches);
    }

    [Fact]
    public void The_ad_egg_count_stops_at_the_cap()
    {
        // Starting at the cap, the success must hatch the full size and then not grow it.
        Pets.EggCountFromAds = Pets.EggCountFromAdsCap;

        WatchAdEgg(_w.Overlay.OnSuccess);

        Assert.Equal(new[] { Pets.EggCountFromAdsCap }, _hatches);
        Assert.Equal(Pets.EggCountFromAdsCap, Pets.EggCountFromAds);
    }
}
