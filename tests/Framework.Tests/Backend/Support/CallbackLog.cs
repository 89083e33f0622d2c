using Kelm.Framework.Services.KelmBackendBase;

namespace Framework.Tests.Backend.Support;

/// <summary>
/// The callbacks one request received, and whether any of them came off the main thread or while
/// the request call had not returned yet.
/// </summary>
public sealed class CallbackLog(int mainThreadId)
{
    private bool _returned;

    public List<BaseResponse> Successes { get; } = new();
    public List<BaseException> Failures { get; } = new();
    public int OffMainThread { get; private set; }
    public int BeforeReturn { get; private set; }

    public int Count => Successes.Count + Failures.Count;

    /// <summary>Issues one request through the front with this log's callbacks.</summary>
    public CallbackLog Send<T>(HttpService http, string url, bool retry, BaseRequest? req = null) where T : BaseResponse
    {
        _returned = false;
        http.Request<T>(HTTPMethod.Get, url, req, OnSuccess, OnFailure, retry);
        _returned = true;
        return this;
    }

    public void OnSuccess(BaseResponse response)
    {
        Note();
        Successes.Add(response);
    }

    public void OnFailure(BaseException error)
    {
        Note();
        Failures.Add(error);
    }

    private void Note()
    {
        if (Environment.CurrentManagedThreadId != mainThreadId) OffMainThread++;
        if (!_returned) BeforeReturn++;
    }
}
