using Kelm.Framework.Services.Mono;

namespace Kelm.Framework.Services.KelmBackendBase;

internal static class HubAlive
{
    /// <summary>Whether the lifecycle hub still runs, so listeners and routines on it can be taken off.</summary>
    public static bool Check(IMonoService monoService) =>
        monoService is not IService hub || hub.GetStatus() == ServiceStatus.INITIALIZED;
}
