using Kelm.Framework.Services.Ads.AdSimulator;
using MainFramework;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The ad simulator in the real window, over the game as it boots: the revive offer's rewarded ad
/// a couple of seconds into its countdown.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class AdSimulatorShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-ad-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void A_rewarded_ad_button_plays_the_overlay_with_its_countdown()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        var host = game.Host;
        Assert.True(game.FramesUntil(() => AppServices.TryGetAds()?.IsRewardedVideoAvailable() == true && host.FindObjectsOfType<PanelHandlerOfferRevive>().Count > 0, 600));
        var offer = Assert.Single(host.FindObjectsOfType<PanelHandlerOfferRevive>());

        GameEvents.ShowPopupOfferRevive.In(host.Assets).Raise();
        offer.ObserveOnButtonClickedAds();
        // A little over two seconds in: 27.7 s left reads 28.
        game.Frames(140);
        var overlay = AdSimulator.Instance!;
        Assert.True(overlay.IsShowingAds());
        Assert.Equal("28", overlay.adDurationText!.Value);
        var picture = game.Shoot("ad-simulator-rewarded");
        picture.Shows(overlay.adDurationText);
        picture.ShowsText("Rewarded Video");
    }
}
