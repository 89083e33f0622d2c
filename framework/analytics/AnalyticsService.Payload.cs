/*
 * Registers the service's own app payload, called from OnInit after the adapters are initialised
 * and before queued events are replayed. The first provider of a key wins, so a key already
 * registered by then keeps its provider. Identity and build number are read once here and
 * captured, while index, id, tracking status and times are worked out at each call.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Platform;
using Kelm.Framework.Core;

namespace Kelm.Framework.Services.Analytics;

public partial class AnalyticsService
{
    public const string Platform = "android";

    /// <summary>The service's own app payload; each provider is asked again at every send.</summary>
    private void AddServicePayloads()
    {
        var identity = EngineHost.CurrentOrNull?.Application.Identity ?? AppIdentity.Default;
        var appName = identity.ProductName;
        var appVersion = identity.Version;
        var bundleId = identity.Identifier;
        // A missing or non-integer build number becomes 0: "42" gives 42, "1.2" gives 0.
        var buildNumber = int.TryParse(CoreSettings.Instance?.buildNumber, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

        AddToAppPayload("event_index", () => eventIndex);
        AddToAppPayload("e_u_id", () => Guid.NewGuid().ToString());
        AddToAppPayload("app_name", () => appName);
        AddToAppPayload("app_version", () => appVersion);
        AddToAppPayload("bundle_id", () => bundleId);
        AddToAppPayload("build_number", () => buildNumber);
        AddToAppPayload("platform", () => Platform);
        AddToAppPayload("is_prod", () => true);
        AddToAppPayload("att_status", () => attService.GetAuthorizationTrackingStatus().ToString());
        AddToAppPayload("local_timestamp", () => Engine.WallTime.LocalNow);
        AddToAppPayload("utc_timestamp", () => Engine.WallTime.UtcNow);
        AddToAppPayload("user_timezone", () => Engine.WallTime.LocalZone.DisplayName);
    }
}
