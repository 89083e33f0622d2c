using System.Collections;
using Engine.Hosting;
using Engine.Platform;
using Engine.Routines;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.ThreadDispatcher;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// The front for backend exchanges: checks reachability, signs each attempt afresh, sends through
/// <see cref="HttpClient"/> and hands exactly one outcome to the caller's callbacks on the main
/// thread, never before <see cref="Request{T}"/> has returned. With retry on, a failed or offline
/// request waits in an in-memory queue that a routine drains five at a time every ten seconds.
/// </summary>
public sealed class HttpService : AbstractService
{
    private const float QueueWaitSeconds = 10f;

    private readonly IMonoService monoService;
    private readonly ThreadDispatcherService threadDispatcher;
    private readonly bool verbose;
    private readonly HttpClient httpClient;
    private readonly Queue<BaseRequestInfo> retryQueue = new();

    // Set and cleared inside the routine itself: a routine that ends in its first step (inside the
    // call that starts it) would otherwise leave a stale handle that blocks every later start.
    private bool queueRoutineRunning;

    public HttpService(IMonoService monoService, ThreadDispatcherService threadDispatcher, bool verbose)
    {
        this.monoService = monoService;
        this.threadDispatcher = threadDispatcher;
        this.verbose = verbose;
        httpClient = new HttpClient(new JsonSerializationOption());
    }

    /// <summary>bcrypt work factor of the tokens; tests lower it to send thousands of requests.</summary>
    internal int SigningCost { get; init; } = KelmBackendAuthService.BCRYPT_COST;

    /// <summary>Seconds before an exchange gives up; tests shorten it to see timeouts quickly.</summary>
    internal int TimeoutSeconds { get; init; } = Defaults.DefaultTimeoutInSec;

    internal IReadOnlyCollection<BaseRequestInfo> QueuedRequests => retryQueue;

    public override void OnInit()
    {
        StartQueueRoutine();
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public void Request<T>(HTTPMethod method, string url, BaseRequest? req = null, Action<T>? handleOnSuccess = null,
        Action<BaseException>? handleOnFailure = null, bool retry = true, int retryCount = 0) where T : BaseResponse
    {
        var host = EngineHost.Current;
        if (host.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            if (retry)
            {
                Dbg.LogAsync(string.Format("No internet connection. Retrying... {0}", retryCount), Constants.LogColor);
                EnqueueEvent(new RequestInfo<T>(method, url, req, handleOnSuccess, handleOnFailure, retryCount + 1));
            }
            else
            {
                var onFailure = handleOnFailure ?? HandleOnFailure;
                threadDispatcher.Enqueue(() => onFailure(ClientException.NoInternetError));
            }
            return;
        }

        var exchange = StartExchange<T>(host, method, url, req);

        // The outcome goes through the dispatcher: callbacks run at its drain, after this call has
        // returned, and the queue (which has no lock) is only ever touched on the main thread.
        var attempt = new RequestInfo<T>(method, url, req, handleOnSuccess, handleOnFailure, retryCount);
        exchange.ContinueWith(
            done => threadDispatcher.Enqueue(() => Conclude(done, attempt, retry)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void EnqueueEvent<T>(RequestInfo<T> requestInfo) where T : BaseResponse
    {
        if (retryQueue.Count >= Constants.MaxCountOnQueue)
        {
            var dropped = retryQueue.Dequeue();
            Dbg.Log(string.Format("Retry queue is full. Discarding req: {0}", dropped), Constants.LogColor);
        }
        retryQueue.Enqueue(requestInfo);
        StartQueueRoutine();
    }

    /// <summary>The failure callback of callers that gave none.</summary>
    public void HandleOnFailure(BaseException exception)
    {
        if (verbose) Dbg.Log(exception.ToString(), Constants.LogColor);
    }

    // Signs and starts one attempt under the frame loop's context, so its continuations resume on
    // the main thread at a frame's pump even when the request was made between frames. Anything
    // thrown on the way (signing included) becomes the attempt's failure.
    private Task<T> StartExchange<T>(EngineHost host, HTTPMethod method, string url, BaseRequest? req) where T : BaseResponse
    {
        var callerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.SyncContext);
        try
        {
            var headers = KelmBackendAuthService.GetAuthHeaders(Server.Secret, SigningCost);
            return httpClient.Request<T>(method, url, req, headers, TimeoutSeconds, false);
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(callerContext);
        }
    }

    private void Conclude<T>(Task<T> done, RequestInfo<T> attempt, bool retry) where T : BaseResponse
    {
        if (done.IsCompletedSuccessfully)
        {
            attempt.HandleOnSuccess?.Invoke(done.Result);
            return;
        }
        var error = done.Exception?.GetBaseException() ?? new OperationCanceledException("The exchange was cancelled.");
        if (error is BaseException backendError) RetryOrFail(attempt, retry, "Backend exception. Retrying... {0}", backendError);
        else RetryOrFail(attempt, retry, "Unknown exception. Retrying... {0}", ClientException.UnknownError(error.Message));
    }

    private void RetryOrFail<T>(RequestInfo<T> attempt, bool retry, string retryLine, BaseException error) where T : BaseResponse
    {
        if (retry && attempt.RetryCount < Constants.MaxRetryCount)
        {
            Dbg.LogAsync(string.Format(retryLine, attempt.RetryCount), Constants.LogColor);
            EnqueueEvent(new RequestInfo<T>(attempt.Method, attempt.Url, attempt.Req, attempt.HandleOnSuccess,
                attempt.HandleOnFailure, attempt.RetryCount + 1));
            return;
        }
        (attempt.HandleOnFailure ?? HandleOnFailure)(error);
    }

    private void StartQueueRoutine()
    {
        if (!queueRoutineRunning) monoService.AttachCoroutine(ProcessQueuedRequests());
    }

    private IEnumerator ProcessQueuedRequests()
    {
        queueRoutineRunning = true;
        if (retryQueue.Count == 0)
        {
            queueRoutineRunning = false;
            yield break;
        }
        while (true)
        {
            yield return new WaitForSeconds(QueueWaitSeconds);
            if (verbose)
                Dbg.Log(string.Format("Retry queue size: {0}/{1}", retryQueue.Count, Constants.MaxCountOnQueue), Constants.LogColor);
            RetryBatch();
            if (retryQueue.Count == 0)
            {
                queueRoutineRunning = false;
                yield break;
            }
        }
    }

    private void RetryBatch()
    {
        // An offline retry re-joins the queue at once and may be taken again within the same batch.
        for (var taken = 0; taken < Constants.BatchSize && retryQueue.Count > 0; taken++)
        {
            var entry = retryQueue.Dequeue();
            try
            {
                entry.Retry(this);
            }
            catch (Exception e)
            {
                Dbg.LogError("Error processing event: " + e.Message, e);
                return;
            }
        }
    }
}
