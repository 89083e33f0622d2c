using Engine.Hosting;
using Engine.Platform;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.ThreadDispatcher;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// Base of the services that watch the backend through its health check: the collaborators, the
/// 2-second polling routine and the stop that leaves a hub already gone alone.
/// </summary>
public abstract class HealthCheckedService : AbstractService
{
    protected readonly IMonoService monoService;
    protected readonly ThreadDispatcherService threadDispatcher;
    protected readonly HttpService httpService;
    private protected readonly PollingRoutine polling;

    protected HealthCheckedService(IMonoService monoService, ThreadDispatcherService threadDispatcher, HttpService httpService,
        float pollInterval)
    {
        this.monoService = monoService;
        this.threadDispatcher = threadDispatcher;
        this.httpService = httpService;
        polling = new PollingRoutine(monoService, pollInterval, Poll);
    }

    /// <summary>GET base URL + "/" with retries on; the success callback gets the server's info through the dispatcher.</summary>
    public void HealthCheck(Action<ServerInfo>? onSuccess = null, Action<BaseException>? onFailure = null)
    {
        var failure = onFailure ?? httpService.HandleOnFailure;
        httpService.Request<HealthCheckRes>(HTTPMethod.Get, Server.Url + Endpoints.HealthCheck,
            handleOnSuccess: response =>
            {
                // An answer without its server info would leave the caller waiting forever on a null.
                if (response.ServerInfo is not { } info) failure(ClientException.ValidationError("The health check answer has no server_info."));
                else if (onSuccess is not null) threadDispatcher.Enqueue(() => onSuccess(info));
            },
            handleOnFailure: onFailure, retry: true, retryCount: 0);
    }

    public override void OnDestroy()
    {
        // A hub that is already gone has dropped its listeners and routines itself.
        if (monoService is not IService hub || hub.GetStatus() == ServiceStatus.INITIALIZED)
        {
            RemoveHubListeners();
            polling.Stop();
        }
        Status = ServiceStatus.DESTROYED;
    }

    protected static bool InternetReachable =>
        EngineHost.Current.Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>What one poll runs, 2 seconds after it was started.</summary>
    protected abstract void Poll();

    protected abstract void RemoveHubListeners();
}
