/*
 * Checks the forced-update popup, the version comparison and the remote config cache that supplies
 * the minimum version. Each boot test writes a server file with ServerSays, starts a PlatformBoot
 * on the same folder, waits for remote config to activate and then inspects
 * AppServices.ForcedUpdate. The server file has to be in place before the boot that should read
 * it. The folder outlives a single PlatformBoot, which lets the cache test run three boots over
 * the same files. The last two tests need no boot and call AppVersion directly.
 */
using Firebase;
using Kelm.Framework.Services.Firebase.RemoteConfig;
using Kelm.Framework.Services.ForcedUpdate;
using MainFramework;

namespace Game.Tests.Startup;

[Collection(LoggableCollection.Name)]
public sealed class ForcedUpdateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the fresh GUID keeps one case from reading the
    /// server or cache file of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-update-" + Guid.NewGuid().ToString("N"));

    public ForcedUpdateTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private void ServerSays(string minVersion) =>
        File.WriteAllText(Path.Combine(_folder, FirebaseSimulation.DefaultServerFileName), "{\"" + RemoteConfigConstants.MinVersionKey + "\": \"" + minVersion + "\"}");

    /// <summary>
    /// Activation can come later than the end of the boot, as the delayed case below arranges, so
    /// the tests wait for both.
    /// </summary>
    private static void WaitForActivation(PlatformBoot b) =>
        b.T.RunUntil(() => AppServices.GetService<RemoteConfigService>().IsRemoteConfigActivated, 6f);

    /// <summary>
    /// The app runs as 1.0.0. "1.0" stays below it because a missing part is lower, and "0.9.12" is
    /// decided by its first part.
    /// </summary>
    [Theory]
    [InlineData("1.0.1", true)]
    [InlineData("2.0", true)]
    [InlineData("1.0.0", false)]
    [InlineData("1.0", false)]
    [InlineData("0.9.12", false)]
    public void The_popup_shows_only_when_the_remote_minimum_is_above_the_app(string minimum, bool shown)
    {
        ServerSays(minimum);
        using var b = new PlatformBoot(_folder);
        b.BootToMainMenu();
        WaitForActivation(b);

        var popup = AppServices.ForcedUpdate.Popup;
        // A null popup makes the pattern false, so the rows that expect nothing accept both no
        // popup and an inactive one.
        Assert.Equal(shown, popup is { SceneObject.ActiveInHierarchy: true });
        if (shown)
        {
            Assert.Equal(ForcedUpdateService.DefaultTitle, popup!.titleText!.Value);
            Assert.EndsWith("<size=65%>\n\n1.0.0/" + minimum, popup.detailText!.Value);
            Assert.Equal("OK", popup.btnText!.Value);
        }
    }

    [Fact]
    public void One_press_opens_the_store_once_and_a_return_from_the_background_shows_it_again()
    {
        ServerSays("9.0.0");
        using var b = new PlatformBoot(_folder);
        b.BootToMainMenu();
        WaitForActivation(b);
        var popup = AppServices.ForcedUpdate.Popup!;
        var link = ForcedUpdateSettings.Instance!.playStoreLink;

        // No frame runs between the two presses, so the second must be ignored at once.
        popup.OnBtnClicked();
        popup.OnBtnClicked();
        Assert.Single(b.T.Host.Application.OpenedUrls, link);

        // Going to the background and back is what lets the button open the store again; the step
        // runs one frame while paused.
        b.T.Host.Application.SetPaused(true);
        b.T.Step();
        b.T.Host.Application.SetPaused(false);
        b.T.RunFor(1f);
        popup.OnBtnClicked();
        Assert.Equal(2, b.T.Host.Application.OpenedUrls.Count(u => u == link));
    }

    [Fact]
    public void A_bad_remote_minimum_is_logged_and_the_callbacks_after_the_check_still_run()
    {
        ServerSays("one.two");
        using var b = new PlatformBoot(_folder);
        b.T.ExpectError("Forced Update skipped: 'one.two' is not a version");
        // Late enough for a callback added after the boot to be in the list at activation.
        b.Firebase.DelaySeconds = 1f;
        b.BootToMainMenu();
        var later = 0;
        // Handlers run in the order they were added, so this one is reached only if the failed
        // version check does not break the chain.
        AppServices.GetService<RemoteConfigService>().OnRemoteConfigActivated += () => later++;
        WaitForActivation(b);

        Assert.Equal(1, later);
        Assert.Null(AppServices.ForcedUpdate.Popup);
    }

    [Fact]
    public void A_fetch_within_twelve_hours_answers_from_the_cache_and_an_older_cache_asks_the_server()
    {
        ServerSays("1.0.0");
        using (var first = new PlatformBoot(_folder))
        {
            first.BootToMainMenu();
            WaitForActivation(first);
            Assert.Equal(1, first.Firebase.ServerReads);
        }

        ServerSays("9.0.0");
        using (var cached = new PlatformBoot(_folder))
        {
            cached.BootToMainMenu();
            WaitForActivation(cached);
            // The server now says 9.0.0 while the cache holds 1.0.0, so zero reads and no popup
            // both point to the cache.
            Assert.Equal(0, cached.Firebase.ServerReads);
            Assert.Null(AppServices.ForcedUpdate.Popup);
        }

        var cache = Path.Combine(_folder, FirebaseSimulation.CacheFileName);
        var old = TestKit.KitHost.DefaultNow.UtcDateTime.AddHours(-12.5).ToString("O");
        // Only the fetch time moves, to half an hour past the twelve-hour limit. The cached
        // minimum is still 1.0.0, so the popup can come only from a new server read.
        File.WriteAllText(cache, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(cache), "\"fetch_time\":\"[^\"]+\"", "\"fetch_time\":\"" + old + "\""));
        using var stale = new PlatformBoot(_folder);
        stale.BootToMainMenu();
        WaitForActivation(stale);
        Assert.Equal(1, stale.Firebase.ServerReads);
        Assert.NotNull(AppServices.ForcedUpdate.Popup);
    }

    /// <summary>
    /// Parts compare as numbers: 9 is below 10, though as text "1.2.9" would sort after "1.2.10".
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.9", "1.2.10", -1)]
    [InlineData("1.3.0", "1.3.0", 0)]
    [InlineData("2.0.0.1", "2.0.0", 1)]
    public void Versions_compare_part_by_part_and_a_missing_part_is_lower(string left, string right, int sign) =>
        Assert.Equal(sign, Math.Sign(AppVersion.Parse(left).CompareTo(AppVersion.Parse(right))));

    /// <summary>
    /// One part is too few, five are too many, and a negative part or an empty text is refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.-2")]
    [InlineData("")]
    public void Texts_that_are_not_versions_are_refused(string text) =>
        Assert.Throws<FormatException>(() => AppVersion.Parse(text));
}
