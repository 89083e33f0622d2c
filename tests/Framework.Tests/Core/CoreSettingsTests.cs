/*
 * Checks how the core settings asset is found, cached, validated against the running app and
 * filled from JSON. The registry and the cached instance are static, so the class joins a shared
 * xUnit collection, whose tests do not run in parallel, and resets the registry before and after
 * each test. The host is created before that first reset, and its identifier is what bundle ids
 * are compared with.
 */
using Engine.Assets;
using Engine.Platform;
using Framework.Tests.Support;
using Kelm.Framework.Core;

namespace Framework.Tests.Core;

[Collection(FrameworkStaticsCollection.Name)]
public sealed class CoreSettingsTests : IDisposable
{
    // The shipped settings carry the app's bundle id; the host runs as that app.
    private readonly FrameworkTestHost _t = new(identity: AppIdentity.Default with { Identifier = "com.brivaro.peglorn" });

    public CoreSettingsTests() => KelmSettingsRegistry.Reset();

    public void Dispose()
    {
        KelmSettingsRegistry.Reset();
        _t.Dispose();
    }

    private string[] Errors() => _t.Log.Messages(LogType.Error).ToArray();

    [Fact]
    public void Shipped_core_settings_load_by_name_match_the_app_and_stay_cached()
    {
        KelmSettingsRegistry.RegisterShipped();

        var settings = CoreSettings.Instance;

        Assert.NotNull(settings);
        Assert.Equal("KelmCoreSettings", settings.Name);
        Assert.Equal("com.brivaro.peglorn", settings.bundleId);
        Assert.Equal("1", settings.buildNumber);
        Assert.Equal("Core", settings.VisibleName);
        Assert.Equal(-1, settings.Priority);
        Assert.Empty(Errors());

        // A second asset under the same name does not replace the one Instance has already cached.
        KelmSettingsRegistry.Register(DataAsset.Create<CoreSettings>(CoreSettings.path));
        Assert.Same(settings, CoreSettings.Instance);
    }

    [Fact]
    public void A_missing_asset_stays_empty_and_is_looked_up_again()
    {
        // Reading twice before registering shows that a failed lookup is not cached; a remembered
        // null would hide the asset added below.
        Assert.Null(CoreSettings.Instance);
        Assert.Null(CoreSettings.Instance);

        var registered = DataAsset.Create<CoreSettings>(CoreSettings.path);
        KelmSettingsRegistry.Register(registered);

        Assert.Same(registered, CoreSettings.Instance);
    }

    [Fact]
    public void An_empty_bundle_id_takes_the_apps_identifier_without_an_error()
    {
        // Create itself fills the empty id from the running host, without a call to OnSelected, so
        // the host must exist first.
        var settings = DataAsset.Create<CoreSettings>(CoreSettings.path);
        Assert.Equal(_t.Host.Application.Identifier, settings.bundleId);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_different_bundle_id_is_reported_on_the_engine_log_and_kept()
    {
        var settings = DataAsset.Create<CoreSettings>(CoreSettings.path, s => s.bundleId = "com.other.app");
        // Drops whatever creation logged, so the single error counted below comes from OnSelected.
        _t.Log.Clear();
        _t.ExpectError(CoreSettings.BundleMismatchError);

        settings.OnSelected();

        Assert.Equal(new[] { CoreSettings.BundleMismatchError }, Errors());
        Assert.Equal("Bundle ID in Core Settings does not match the current bundle ID.", CoreSettings.BundleMismatchError);
        Assert.Equal("com.other.app", settings.bundleId);
    }

    [Fact]
    public void FillFields_overwrites_matching_json_names_only()
    {
        var settings = DataAsset.Create<CoreSettings>(CoreSettings.path, s =>
        {
            s.bundleId = "com.brivaro.peglorn";
            s.branch = "main";
        });

        // The JSON names differ from the field names: build_number sets buildNumber, while
        // bundleId is not a recognised name and leaves that field alone. Fields absent from the
        // text keep their values, as branch keeps main.
        settings.FillFields("""{"build_number":"77","sha1":"ab","ios_app_id":"123","Name":"renamed","bundleId":"ignored","unknown":5}""");

        Assert.Equal("77", settings.buildNumber);
        Assert.Equal("ab", settings.sha1);
        Assert.Equal("123", settings.iosAppId);
        Assert.Equal("com.brivaro.peglorn", settings.bundleId);
        Assert.Equal("main", settings.branch);
        Assert.Equal("", settings.sha256);
        Assert.Equal(CoreSettings.path, settings.Name);
    }
}
