using System.Globalization;
using System.Text;

namespace Kelm.Framework.Services.KelmBackendBase;

public enum HTTPMethod
{
    Get,
    Post,
    Put,
    Delete,
}

/// <summary>
/// One backend exchange: builds the web request, sends it without blocking the caller and turns the
/// outcome into the typed answer or a <see cref="BaseException"/>. Retries nothing. It holds no
/// state of its own, so any number of exchanges may overlap; continuations resume on the caller's
/// context.
/// </summary>
public sealed class HttpClient
{
    public const int RequestTimeout = 20;

    /// <summary>The error text that marks a timeout among the connection failures.</summary>
    public const string TimeoutErrorText = "Request timeout";

    private const string FailureLogPrefix = "Backend request failed to send: ";

    // One transport for the process: it pools connections, keeps no cookies, follows the platform's
    // certificate checks and has no timeout of its own (each exchange brings its own).
    private static readonly System.Net.Http.HttpClient Transport = new(new SocketsHttpHandler { UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly ISerializationOption serializationOption;
    private readonly long? maxReplyBytes;

    /// <param name="maxReplyBytes">The largest reply read; null takes the deployment setting at each exchange.</param>
    public HttpClient(ISerializationOption serializationOption, long? maxReplyBytes = null)
    {
        this.serializationOption = serializationOption;
        this.maxReplyBytes = maxReplyBytes;
    }

    /// <summary>The reply size cap in force.</summary>
    public long MaxReplyBytes => maxReplyBytes ?? Server.MaxReplyBytes;

    public Task<T> Get<T>(string url, AuthHeaders? headers = null, int timeout = RequestTimeout, bool isSilent = false)
        where T : BaseResponse => Request<T>(HTTPMethod.Get, url, null, headers, timeout, isSilent);

    public Task<T> Get<T>(string url, BaseRequest req, AuthHeaders? headers = null, int timeout = RequestTimeout, bool isSilent = false)
        where T : BaseResponse => Request<T>(HTTPMethod.Get, url, req, headers, timeout, isSilent);

    public Task<T> Post<T>(string url, BaseRequest req, AuthHeaders? headers = null, int timeout = RequestTimeout, bool isSilent = false)
        where T : BaseResponse => Request<T>(HTTPMethod.Post, url, req, headers, timeout, isSilent);

    public Task<T> Put<T>(string url, BaseRequest req, AuthHeaders? headers = null, int timeout = RequestTimeout, bool isSilent = false)
        where T : BaseResponse => Request<T>(HTTPMethod.Put, url, req, headers, timeout, isSilent);

    public Task<T> Delete<T>(string url, AuthHeaders? headers = null, int timeout = RequestTimeout, bool isSilent = false)
        where T : BaseResponse => Request<T>(HTTPMethod.Delete, url, null, headers, timeout, isSilent);

    public async Task<T> Request<T>(HTTPMethod method, string url, BaseRequest? req = null, AuthHeaders? headers = null,
        int timeout = RequestTimeout, bool isSilent = false) where T : BaseResponse
    {
        using var prepared = PrepareRequest(method, url, req, headers, timeout);
        return await SendPreparedRequest<T>(prepared, isSilent);
    }

    public PreparedRequest PrepareRequest(HTTPMethod method, string url, AuthHeaders? headers = null, int timeout = RequestTimeout) =>
        PrepareRequest(method, url, null, headers, timeout);

    public PreparedRequest PrepareRequest(HTTPMethod method, string url, BaseRequest? req = null, AuthHeaders? headers = null,
        int timeout = RequestTimeout)
    {
        if (method == HTTPMethod.Get && req is not null) url = url + "?" + req.GetQueryString();
        var message = new HttpRequestMessage(new System.Net.Http.HttpMethod(method.ToString().ToUpperInvariant()), url);
        try
        {
            if (headers is not null) AddHeaders(message, headers);
            if (req is not null && method is HTTPMethod.Post or HTTPMethod.Put)
            {
                // Set by hand: the content type goes out exactly as the codec names it, with no charset.
                message.Content = new ByteArrayContent(req.GetBytes(serializationOption));
                message.Content.Headers.TryAddWithoutValidation("Content-Type", serializationOption.ContentType);
            }
        }
        catch
        {
            message.Dispose();
            throw;
        }
        return new PreparedRequest(message, timeout);
    }

    public static HttpRequestMessage AddHeaders(HttpRequestMessage request, AuthHeaders headers)
    {
        request.Headers.Add("token", headers.token);
        request.Headers.Add("timestamp", headers.timestamp);
        request.Headers.Add("nonce", headers.nonce);
        return request;
    }

    public async Task<T> SendPreparedRequest<T>(PreparedRequest prepared, bool isSilent) where T : BaseResponse
    {
        using var deadline = prepared.Timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(prepared.Timeout)) : new CancellationTokenSource();
        var failures = new FailureLog(Engine.Hosting.EngineHost.CurrentOrNull, isSilent);
        HttpResponseMessage response;
        try
        {
            response = await Transport.SendAsync(prepared.Message, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            throw failures.Fail(ClientException.RequestConnectionTimeoutError, TimeoutErrorText);
        }
        catch (HttpRequestException e)
        {
            throw failures.Fail(ClientException.RequestConnectionError, ErrorText(e));
        }

        using (response)
        {
            // An error status ends the exchange; its body is never read.
            if ((int)response.StatusCode >= 400)
                throw failures.Fail(ClientException.RequestError, StatusText(response));
            var body = await ReadBody(response, deadline, Math.Min(MaxReplyBytes, Array.MaxLength), failures);
            return Decode<T>(body);
        }
    }

    /// <summary>
    /// The body as text, read in pieces under the exchange's deadline and refused as soon as it grows
    /// past <paramref name="limit"/> (or says it will), so a huge or endless reply neither fills
    /// memory nor outlives its time-out.
    /// </summary>
    private static async Task<string> ReadBody(HttpResponseMessage response, CancellationTokenSource deadline, long limit, FailureLog failures)
    {
        if (response.Content.Headers.ContentLength is > 0 and var declared && declared > limit)
            throw failures.Fail(ClientException.RequestError, TooLarge(declared.ToString(CultureInfo.InvariantCulture), limit));
        try
        {
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token);
            using var body = new MemoryStream();
            var piece = new byte[64 * 1024];
            int read;
            while ((read = await stream.ReadAsync(piece, deadline.Token)) > 0)
            {
                if (body.Length + read > limit)
                    throw failures.Fail(ClientException.RequestError, TooLarge("more than " + limit.ToString(CultureInfo.InvariantCulture), limit));
                body.Write(piece, 0, read);
            }
            deadline.Token.ThrowIfCancellationRequested();
            return EncodingOf(response).GetString(body.GetBuffer(), 0, (int)body.Length).TrimStart('\uFEFF');
        }
        catch (ClientException)
        {
            throw;
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            throw failures.Fail(ClientException.RequestConnectionTimeoutError, TimeoutErrorText);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            throw failures.Fail(ClientException.RequestConnectionError, ErrorText(e));
        }
        catch (Exception e)
        {
            throw failures.Fail(ClientException.RequestError, e.Message);
        }
    }

    private static string TooLarge(string size, long limit) =>
        $"The reply of {size} bytes is above the limit of {limit.ToString(CultureInfo.InvariantCulture)} bytes";

    private static Encoding EncodingOf(HttpResponseMessage response)
    {
        try
        {
            return response.Content.Headers.ContentType?.CharSet is { Length: > 0 } charset ? Encoding.GetEncoding(charset.Trim('"')) : Encoding.UTF8;
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private T Decode<T>(string body) where T : BaseResponse
    {
        var decoded = serializationOption.DeserializeObject<T>(body)
                      ?? throw new InvalidDataException("The response body holds no record.");
        if (decoded.retCode == Constants.SuccessCode) return decoded;
        if (decoded.retCode is null) throw new FormatException("The response has no ret_code.");
        throw new ServerException(decoded.retCode, decoded.msg ?? "");
    }

    /// <summary>
    /// Logs a failed exchange to the host that sent it: the awaits may resume on a worker thread
    /// that another host last ran on.
    /// </summary>
    private readonly record struct FailureLog(Engine.Hosting.EngineHost? Host, bool IsSilent)
    {
        public ClientException Fail(Func<string, ClientException> error, string errorText)
        {
            var line = FailureLogPrefix + errorText;
            if (Host is null)
            {
                if (IsSilent) Engine.Log.Info(line);
                else Engine.Log.Error(line);
            }
            else if (IsSilent) Host.Log.Info(line);
            else Host.Log.Error(line);
            return error(errorText);
        }
    }

    private static string ErrorText(Exception e) =>
        e.InnerException is { } inner && inner.Message != e.Message ? e.Message + " " + inner.Message : e.Message;

    private static string StatusText(HttpResponseMessage response) =>
        $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
}

/// <summary>A built web request and its timeout in seconds; released when its exchange ends.</summary>
public sealed class PreparedRequest(HttpRequestMessage message, int timeout) : IDisposable
{
    public HttpRequestMessage Message { get; } = message;
    public int Timeout { get; } = timeout;

    public void Dispose() => Message.Dispose();
}
