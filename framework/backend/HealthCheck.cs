using Kelm.Framework.Services.ThreadDispatcher;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>The backend's health check, shared by the connection and server-time services.</summary>
internal static class HealthCheck
{
    /// <summary>GET base URL + "/" with retries on; success reaches the caller through the dispatcher.</summary>
    public static void Run(HttpService httpService, ThreadDispatcherService threadDispatcher,
        Action<ServerInfo>? onSuccess, Action<BaseException>? onFailure)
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
}
