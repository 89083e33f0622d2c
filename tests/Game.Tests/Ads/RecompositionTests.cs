/*
 * Builds the framework twice in one process and checks that closing an ad in the second
 * composition leaves the first one's ad unit untouched. Compose initialises the services and waits
 * for a loaded ad, and each composition is destroyed before its host goes.
 */
using Game.Tests.Startup;
using Kelm.Framework.Core;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Ads.AdSimulator;
using Kelm.Framework.Services.Ads.Max;
using MainFramework;

namespace Game.Tests.Ads;

[Collection(LoggableCollection.Name)]
public sealed class RecompositionTests : IDisposable
{
    public RecompositionTests()
    {
        AppServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
    }

    public void Dispose()
    {
        AppServices.Reset();
        KelmSettingsRegistry.Reset();
    }

    private static MaxMediationAdapter Compose(SpineTestHost t)
    {
        AppServices.Initialize();
        t.RunUntil(() => AppServices.Ads.IsRewardedVideoAvailable(), 3f);
        return (MaxMediationAdapter)AppServices.Ads.GetMediation();
    }

    [Fact]
    public void A_later_composition_does_not_feed_its_ad_callbacks_to_the_units_of_an_earlier_one()
    {
        RewardedVideoAd earlier;
        using (var first = new SpineTestHost(seed: 1))
        {
            // Kept past the end of its composition so that its state can be compared later.
            earlier = Compose(first).GetRewardedVideoAd()!;
            AppServices.Destroy();
        }

        using var second = new SpineTestHost(seed: 2);
        var adapter = Compose(second);
        AppServices.Ads.ShowRewardedVideo(null, "");
        ((AdSimulator)adapter.Sdk.Screen!).OnClose();
        second.Step();

        // The close unloads the second unit only; an earlier unit still listening would have left
        // READY as well.
        Assert.Equal(AdUnitState.READY, earlier.GetState());
        Assert.Equal(AdUnitState.NOT_LOADED, adapter.GetRewardedVideoAd()!.GetState());
        AppServices.Destroy();
    }
}
