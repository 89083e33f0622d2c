/*
 * Checks the ad units on their own, with no service, adapter or frames, by calling the callbacks
 * an SDK would raise. Rewarded units are judged by what OnComplete delivers and how often,
 * interstitial units by the state they end in. A last test covers how AdsSettings fills its unit
 * ids from flat JSON keys.
 */
using Kelm.Framework.Services.Ads;
using Newtonsoft.Json;

namespace Framework.Tests.Ads;

public sealed class AdUnitTests
{
    /// <summary>
    /// In "reward,close" the reward completes the show with true and the close adds nothing. In
    /// "close,reward" the close has already answered false, so the late reward is ignored. The
    /// comparison demands exactly one result.
    /// </summary>
    [Theory]
    [InlineData("reward,close", true)]
    [InlineData("close,reward", false)]
    [InlineData("fail,reward,close", false)]
    [InlineData("close", false)]
    public void The_first_of_reward_close_or_failure_decides_a_rewarded_result_once(string signals, bool expected)
    {
        var unit = new RewardedVideoAd("rew");
        unit.OnAdLoadedCallback();
        var results = new List<bool>();
        unit.OnComplete += results.Add;
        unit.Show();
        foreach (var signal in signals.Split(','))
        {
            if (signal == "reward") unit.OnAdReceivedRewardCallback();
            else if (signal == "close") unit.OnAdClosedCallback();
            else unit.OnAdFailedToPlayCallback("error");
        }
        Assert.Equal(new[] { expected }, results);
        Assert.Equal(AdUnitState.NOT_LOADED, unit.GetState());
    }

    /// <summary>
    /// The reward delivers true to both handlers in the order they were added and clears them, so
    /// the close that follows finds nobody to call. Handlers that stayed attached would be heard
    /// twice.
    /// </summary>
    [Fact]
    public void Callbacks_of_successive_shows_accumulate_until_the_next_completion()
    {
        var unit = new RewardedVideoAd("rew");
        var calls = new List<string>();
        unit.OnComplete += r => calls.Add("first " + r);
        unit.OnComplete += r => calls.Add("second " + r);
        unit.OnAdReceivedRewardCallback();
        unit.OnAdClosedCallback();
        Assert.Equal(new[] { "first True", "second True" }, calls);
    }

    [Fact]
    public void A_callback_that_shows_again_keeps_its_new_callback_for_the_next_ad()
    {
        var unit = new RewardedVideoAd("rew");
        var calls = new List<bool>();
        // The reward calls this handler with true, and it adds calls.Add while the completion is
        // still running. The new handler must neither receive that true nor be cleared with the
        // old ones, so the close then reaches it with false.
        unit.OnComplete += _ => unit.OnComplete += calls.Add;
        unit.OnAdReceivedRewardCallback();
        unit.OnAdClosedCallback();
        Assert.Equal(new[] { false }, calls);
    }

    [Theory]
    [InlineData("request", AdUnitState.FETCHING)]
    [InlineData("request,loaded", AdUnitState.READY)]
    [InlineData("request,loaded,expired", AdUnitState.NOT_LOADED)]
    [InlineData("request,failed", AdUnitState.NOT_LOADED)]
    [InlineData("request,loaded,show", AdUnitState.SHOWING)]
    [InlineData("request,loaded,show,closed", AdUnitState.NOT_LOADED)]
    public void An_interstitial_moves_through_its_load_states(string steps, AdUnitState expected)
    {
        var unit = new InterstitialAd("int");
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "request": unit.Request(); break;
                case "loaded": unit.OnAdLoadedCallback(); break;
                case "expired": unit.OnAdExpiredCallback(); break;
                case "failed": unit.OnAdFailedCallback(); break;
                case "show": unit.Show(); break;
                default: unit.OnAdClosedCallback(); break;
            }
        }
        Assert.Equal(expected, unit.GetState());
        // IsLoaded holds in READY alone: a unit that is fetching or showing does not count as
        // loaded.
        Assert.Equal(expected == AdUnitState.READY, unit.IsLoaded());
    }

    [Fact]
    public void Fill_fields_reads_the_flat_unit_keys_filling_ios_in_place_and_replacing_android()
    {
        var settings = AdsSettings.CreateShipped();
        var ios = settings.maxIOSAdUnits;
        var android = settings.maxAndroidAdUnits;
        // The JSON has no banner key for iOS, so this old value must end up empty: filling
        // overwrites the fields of absent keys too, while the object itself stays the same.
        ios.BannerAdUnit = "old";
        settings.FillFields(JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["max_ios_interstitial_key"] = "ios-int",
            ["max_android_rewarded_key"] = "and-rew",
            ["applovin_app_id"] = "key",
        }));
        Assert.Same(ios, settings.maxIOSAdUnits);
        Assert.NotSame(android, settings.maxAndroidAdUnits);
        Assert.Equal(("", "ios-int", ""), (ios.BannerAdUnit, ios.InterstitialAdUnit, ios.RewardedVideoAdUnit));
        // Compared by value, so the banner and interstitial ids of the new Android object must
        // still be at their defaults.
        Assert.Equal(new AdUnits { RewardedVideoAdUnit = "and-rew" }, settings.maxAndroidAdUnits);
        Assert.Equal("key", settings.applovinAppId);
    }
}
