/*
 * Checks what the analytics settings do as they load: they take the app name, id and client token
 * from the first entries of the lists in an attached social settings object. Each test creates the
 * asset with a set-up callback, then reads the copied fields and the log, with expected errors
 * announced before the load.
 */
using Engine.Assets;
using Facebook.Unity.Settings;
using Framework.Tests.Support;
using Kelm.Framework.Services.Analytics;

namespace Framework.Tests.Analytics;

public sealed class AnalyticsSettingsTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Loading_copies_the_first_label_id_and_token_of_the_social_settings()
    {
        var social = DataAsset.Create<FacebookSettings>(FacebookSettings.ResourceName, f =>
        {
            // Two labels, so that taking the first one can be told from taking the last.
            f.AppLabels.AddRange(new[] { "Peglorn", "Other" });
            f.AppIds.Add("1234");
            f.ClientTokens.Add("token-secret");
        });

        var settings = DataAsset.Create<AnalyticsSettings>(AnalyticsSettings.Path, s => s.facebookSettings = social);

        Assert.Equal(("Peglorn", "1234", "token-secret"), (settings.facebookAppName, settings.facebookAppId, settings.facebookClientToken));
        Assert.DoesNotContain(_t.Log.Messages(), m => m.Contains("token-secret"));
    }

    /// <summary>
    /// Gives each list a different fault: one empty, one of integers, and no ClientTokens at all.
    /// The settings accept this unrelated type because lists are found by property name.
    /// </summary>
    private sealed class OddSocialSettings
    {
        public List<string> AppLabels { get; } = new();
        public List<int> AppIds { get; } = new() { 5 };
    }

    [Fact]
    public void Each_unreadable_list_is_reported_and_skipped()
    {
        _t.ExpectError("AppLabels is empty");
        _t.ExpectError("AppIds is not a list of strings");
        _t.ExpectError("property not found: ClientTokens");

        var settings = DataAsset.Create<AnalyticsSettings>(AnalyticsSettings.Path, s => s.facebookSettings = new OddSocialSettings());

        Assert.Equal(("", "", ""), (settings.facebookAppName, settings.facebookAppId, settings.facebookClientToken));
    }

    [Fact]
    public void Without_social_settings_anywhere_the_load_says_so()
    {
        _t.ExpectError("Facebook settings could not be found");
        var settings = DataAsset.Create<AnalyticsSettings>(AnalyticsSettings.Path);
        Assert.Null(settings.facebookSettings);
    }
}
