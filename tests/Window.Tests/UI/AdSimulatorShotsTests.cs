using Engine.Desktop;
using Kelm.Framework.Services.Ads.AdSimulator;
using MainFramework;
using MainFramework.Battle;
using MainFramework.Events;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The ad simulator in the real window, over the game as it boots: the revive offer's rewarded ad
/// a few seconds into its countdown. The picture goes to the shots folder (PEGLORN_SHOTS, else a
/// temp folder) for a look.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class AdSimulatorShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-ad-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static string ShotsFolder => Environment.GetEnvironmentVariable("PEGLORN_SHOTS") ?? Path.Combine(Path.GetTempPath(), "peglorn-ui-shots");

    [Fact]
    public void A_rewarded_ad_button_plays_the_overlay_with_its_countdown()
    {
        using var kit = new KitHost(5, Path.Combine(_folder, "data"), GameIdentity.Peglorn);
        var host = kit.Host;
        var window = DesktopBackend.TryOpen(host, new DesktopOptions(), out var error);
        if (window is null)
        {
            Assert.StartsWith("No display", error);
            return;
        }
        using (window)
        {
            Boot.Register(host);
            host.Scenes.LoadNow(Boot.FirstScene);
            host.MakeCurrent();
            void Frame()
            {
                window.PollEvents();
                host.RunFrame(1f / 60f);
                window.Present();
            }
            for (var i = 0; i < 600 && !(AppServices.TryGetAds()?.IsRewardedVideoAvailable() == true && host.FindObjectsOfType<ReviveOfferStandIn>().Count > 0); i++) Frame();
            var offer = Assert.Single(host.FindObjectsOfType<ReviveOfferStandIn>());
            Assert.True(AppServices.Ads.IsRewardedVideoAvailable());

            offer.Answer = "Rewarded";
            GameEvents.ShowPopupOfferRevive.In(host.Assets).Raise();
            // A little over two seconds in: 27.7 s left reads 28.
            for (var i = 0; i < 140; i++) Frame();
            var overlay = AdSimulator.Instance!;
            Assert.True(overlay.IsShowingAds());
            Assert.Equal("28", overlay.adDurationText!.Value);

            Directory.CreateDirectory(ShotsFolder);
            var shot = Path.Combine(ShotsFolder, "ad-simulator-rewarded.png");
            Assert.True(window.SaveScreenshot(shot, out var saveError), saveError);
            window.Close();
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks blank");
        }
    }
}
