using Engine.Hosting;
using Engine.Platform;

namespace Kelm.Framework.Utils;

public static class ConnectivityUtils
{
    /// <summary>The device's connection kind as text: "Offline", "Network", "Wifi" or "unknown".</summary>
    public static string GetConnectivity() => EngineHost.Current.Application.InternetReachability switch
    {
        NetworkReachability.NotReachable => "Offline",
        NetworkReachability.ReachableViaCarrierDataNetwork => "Network",
        NetworkReachability.ReachableViaLocalAreaNetwork => "Wifi",
        _ => "unknown",
    };
}
