/*
 * Follows rewarded ads from a tap to the answer, both through the revive offer of the real scene
 * and through bare ad buttons made by AdsWorld. Most tests wait for a loaded ad, tap, press an
 * answer on the simulator's overlay and step frames so that the answer arrives. Event counters
 * then show who was answered and how often, and Watched shows how many ads were spent.
 */
using Game.Tests.Startup;
using Kelm.Framework.Services.Ads;
using MainFramework.Events;

namespace Game.Tests.Ads;

[Collection(LoggableCollection.Name)]
public sealed class RewardedAdTests : IDisposable
{
    private readonly AdsWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Raises the offer's event directly, with no run started, then taps its ad button.
    /// </summary>
    private void OfferRewardedRevive()
    {
        _w.Main.Event(GameEvents.ShowPopupOfferRevive).Raise();
        _w.Main.Shop.Offers.Revive.ObserveOnButtonClickedAds();
    }

    /// <summary>
    /// Close and fail must both leave the player unrevived; the worker flag varies the thread on
    /// which the SDK raises its callbacks.
    /// </summary>
    [Theory]
    [InlineData("success", false, true)]
    [InlineData("success", true, true)]
    [InlineData("close", false, false)]
    [InlineData("fail", true, false)]
    public void The_revive_offers_ad_revives_on_success_and_leaves_the_offer_open_on_close_or_fail(string button, bool workerThread, bool revived)
    {
        _w.WaitForRewarded();
        _w.Sdk.CallbackOnWorkerThread = workerThread;
        var threads = new List<int>();
        var revives = _w.Count(GameEvents.RevivePlayer, () => threads.Add(Environment.CurrentManagedThreadId));
        var failed = _w.Count(GameEvents.ShowPopupWorldFailed);

        OfferRewardedRevive();
        Assert.True(_w.Overlay.IsShowingAds());
        // Already 1 while the ad is still on screen, so a watch is counted on showing and not on
        // success.
        Assert.Equal(1, _w.Watched);
        var press = button switch { "success" => _w.Overlay.successButton, "close" => _w.Overlay.closeButton, _ => _w.Overlay.failButton };
        press!.OnClick.Invoke();
        // Must come before the frames are run: a callback raised on the worker has to be handed
        // over before the main thread can deliver it.
        Assert.True(_w.WorkerDone());
        _w.T.RunFor(0.5f);

        Assert.Equal(revived ? 1 : 0, revives.Count);
        // A failed ad stops the countdown and leaves the offer to pay or close.
        Assert.Equal(0, failed.Count);
        Assert.Equal(!revived, _w.Main.Shop.Offers.Revive.IsPanelActive());
        // On a success row the single recorded thread has to be the main one, even when the SDK
        // called back from its worker.
        Assert.All(threads, t => Assert.Equal(_w.Host.MainThreadId, t));
        if (revived) Assert.Equal("Rewarded", _w.Main.Turn.Hero.ReviveType.Value);
        // The ad's own close leaves the unit unloaded; the next request tick loads another.
        _w.T.RunUntil(() => _w.Ads.IsRewardedVideoAvailable(), 32f);
    }

    [Fact]
    public void With_no_ads_owned_a_tap_completes_at_once_and_nothing_is_watched()
    {
        _w.WaitForRewarded();
        // Owning the no-ads offer is expressed by its id being in the purchased list.
        _w.Main.Player.PurchasedOfferIds!.Add(_w.Main.Player.IDOfferNoAds.Value);
        var revives = _w.Count(GameEvents.RevivePlayer);

        OfferRewardedRevive();
        // No frame is stepped after the tap, so the revive must have been raised within the tap
        // itself.
        Assert.Equal(1, revives.Count);
        Assert.False(_w.Overlay.IsShowingAds());
        Assert.Equal(0, _w.Watched);
    }

    [Fact]
    public void A_second_tap_before_the_answer_makes_no_second_request()
    {
        _w.WaitForRewarded();
        var (button, granted, _) = _w.Button("egg");
        var requests = _w.Count(GameEvents.PlayRewardAds);
        button.PlayRewardedAds();
        // The first tap is still waiting for its answer, so this one must be ignored.
        button.PlayRewardedAds();
        _w.Overlay.OnSuccess();
        _w.T.Step();
        Assert.Equal(1, requests.Count);
        Assert.Equal(1, granted.Count);
        Assert.Equal(1, _w.Watched);
    }

    [Fact]
    public void With_no_ad_ready_a_tap_fails_at_once_and_asks_for_a_load()
    {
        // From here the SDK has no ad to give, so requests end in failure.
        _w.Sdk.FillRewarded = false;
        // The first request goes out, then its failure sets the unit back.
        _w.T.RunUntil(() => _w.Adapter.GetRewardedVideoAd()?.GetState() == AdUnitState.FETCHING, 3f);
        _w.T.RunUntil(() => _w.Adapter.GetRewardedVideoAd()!.GetState() == AdUnitState.NOT_LOADED, 3f);
        var (button, granted, refused) = _w.Button("wheel");
        button.PlayRewardedAds();
        Assert.Equal((0, 1), (granted.Count, refused.Count));
        // The unit was NOT_LOADED before the tap, so the tap itself started this load.
        Assert.Equal(AdUnitState.FETCHING, _w.Adapter.GetRewardedVideoAd()!.GetState());
        Assert.False(button.isWaitingForAdsValidation);
    }

    [Fact]
    public void A_button_whose_request_went_unanswered_does_not_take_the_answer_to_another()
    {
        _w.WaitForRewarded();
        var (lost, lostGranted, lostRefused) = _w.Button("raid");
        // Its request is raised while the handler is away, so no answer will ever be for it.
        _w.Main.Ads.SceneObject.SetActive(false);
        // The button now waits for an answer that nobody will send.
        lost.PlayRewardedAds();
        _w.Main.Ads.SceneObject.SetActive(true);

        var (other, otherGranted, _) = _w.Button("egg");
        other.PlayRewardedAds();
        _w.Overlay.OnSuccess();
        _w.T.Step();

        Assert.Equal(1, otherGranted.Count);
        Assert.Equal((0, 0), (lostGranted.Count, lostRefused.Count));
        // Still waiting after the other button's success: an answer belongs to the button whose
        // request was handled.
        Assert.True(lost.isWaitingForAdsValidation);
    }
}
