using Kelm.Framework.Core;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Analytics;

namespace Framework.Tests.Analytics;

/// <summary>The settings the vendor adapters and the mediation adapter read, as shipped; the core settings carry no bundle id to check.</summary>
public static class VendorSettings
{
    public static void RegisterShipped()
    {
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.Register(Engine.Assets.DataAsset.Create<CoreSettings>(CoreSettings.path, c => c.buildNumber = "1"));
        KelmSettingsRegistry.Register(AnalyticsSettings.CreateShipped());
        KelmSettingsRegistry.Register(DeepLinkSettings.CreateShipped());
        KelmSettingsRegistry.Register(AdsSettings.CreateShipped());
    }
}
