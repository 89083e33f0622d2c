/*
 * Holds what is needed to repeat a request: the base class lets one queue hold requests of
 * different answer types, and the subclass's Retry brings the type back. The properties are
 * get-only, so HttpService queues a new instance with a higher count for a further attempt.
 */
using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>One request waiting in the retry queue.</summary>
public abstract class BaseRequestInfo(HTTPMethod method, string url, int retryCount)
{
    [JsonProperty("method")] public HTTPMethod Method { get; } = method;
    [JsonProperty("url")] public string Url { get; } = url;
    [JsonProperty("retry_count")] public int RetryCount { get; } = retryCount;

    public abstract void Retry(HttpService service);

    public override string ToString() => $"{Method.ToString().ToUpperInvariant()} {Url} (retry {RetryCount})";
}

public sealed class RequestInfo<T>(
    HTTPMethod method,
    string url,
    BaseRequest? req,
    Action<T>? onSuccess,
    Action<BaseException>? onFailure,
    int retryCount) : BaseRequestInfo(method, url, retryCount) where T : BaseResponse
{
    [JsonProperty("request")] public BaseRequest? Req { get; } = req;
    [JsonIgnore] public Action<T>? HandleOnSuccess { get; } = onSuccess;
    [JsonIgnore] public Action<BaseException>? HandleOnFailure { get; } = onFailure;

    /// <summary>
    /// Passes the stored count on unchanged, because HttpService adds one when it queues the
    /// request again; adding here too would count an attempt twice.
    /// </summary>
    public override void Retry(HttpService service) =>
        service.Request(Method, Url, Req, HandleOnSuccess, HandleOnFailure, true, RetryCount);
}
