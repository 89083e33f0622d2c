using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Framework.Tests.Backend.Support;

/// <summary>What the local server does with one request.</summary>
public enum Fault
{
    None,
    Status500,
    NotFoundWithEnvelope,
    BadJson,
    EmptyBody,
    NullBody,
    MissingRetCode,
    NonDecimalRetCode,
    ServerCode,
    Slow,
    Drop,
    NoServerInfo,
    AppNotOnPanel,

    /// <summary>A well-formed success of <see cref="LocalBackendServer.HugeReplyBytes"/>, its length declared.</summary>
    Huge,

    /// <summary>The same, streamed in pieces with no declared length.</summary>
    HugeStreamed,

    /// <summary>The headers at once, then the body stalls for <see cref="LocalBackendServer.SlowDelay"/>.</summary>
    SlowBody,
}

/// <summary>One request as the server received it, with the verdict of its signature check.</summary>
public sealed record ReceivedRequest(
    string Method,
    string Path,
    string Query,
    string Body,
    string? ContentType,
    string? Token,
    string? Timestamp,
    string? Nonce,
    string? SignatureError);

/// <summary>
/// A backend on 127.0.0.1 with a free port, speaking the envelope. The fault of a request is named
/// by its path ("/fault/BadJson"); the health check ("/") follows <see cref="HealthFaults"/> in turn,
/// then <see cref="HealthFault"/>; the event collector ("/analytic/event") follows <see cref="CollectorFaults"/>
/// in turn, then <see cref="CollectorFault"/>, and answers with the stored event. Every request's signing headers are checked against the shared key.
/// </summary>
public sealed class LocalBackendServer : IDisposable
{
    public const string ServerCodeMessage = "Auth failed";
    public const string ServerVersion = "7.3.1";

    // The longest a slow reply waits; the client's own timeout is far shorter.
    private static readonly TimeSpan SlowReplyLimit = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan TimestampTolerance = TimeSpan.FromMinutes(5);

    private readonly WebApplication app;
    private readonly string sharedKey;
    private readonly ConcurrentQueue<ReceivedRequest> received = new();
    private readonly ConcurrentDictionary<string, byte> seenNonces = new();

    private readonly Func<DateTimeOffset> now;

    /// <param name="now">The time a timestamp is checked against: the clock of the game under test, as a server in step with the device would.</param>
    public LocalBackendServer(string sharedKey, Func<DateTimeOffset> now)
    {
        this.sharedKey = sharedKey;
        this.now = now;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(Handle);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        BaseUrl = address.TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:port", no trailing slash.</summary>
    public string BaseUrl { get; }

    public ConcurrentQueue<Fault> HealthFaults { get; } = new();

    public Fault HealthFault { get; set; } = Fault.None;

    public const string CollectorPath = "/analytic/event";

    public const string AppNotOnPanelMessage = "App is not registered";

    public ConcurrentQueue<Fault> CollectorFaults { get; } = new();

    public Fault CollectorFault { get; set; } = Fault.None;

    /// <summary>The bodies the collector received, oldest first.</summary>
    public IReadOnlyList<Newtonsoft.Json.Linq.JObject> CollectedEvents =>
        Received.Where(r => r.Path == CollectorPath).Select(r => Newtonsoft.Json.Linq.JObject.Parse(r.Body)).ToList();

    /// <summary>How long a <see cref="Fault.Slow"/> reply takes (bounded by the client hanging up).</summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(3);

    public DateTime ServerTime { get; set; } = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    /// <summary>The size of a <see cref="Fault.Huge"/> reply.</summary>
    public int HugeReplyBytes { get; set; } = 1024 * 1024;

    public IReadOnlyList<ReceivedRequest> Received => received.ToArray();

    public IEnumerable<string> SignatureErrors => received.Where(r => r.SignatureError is not null).Select(r => r.SignatureError!);

    public string FaultUrl(Fault fault) => BaseUrl + "/fault/" + fault;

    /// <summary>A loopback URL where nothing listens.</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port + "/refused";
    }

    public void Dispose()
    {
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        app.StopAsync(stopping.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }

    private async Task Handle(HttpContext context)
    {
        var request = context.Request;
        var body = await new StreamReader(request.Body).ReadToEndAsync(context.RequestAborted);
        var token = Header(request, "token");
        var timestamp = Header(request, "timestamp");
        var nonce = Header(request, "nonce");
        var signatureError = CheckSignature(token, timestamp, nonce);
        var path = request.Path.Value ?? "/";
        received.Enqueue(new ReceivedRequest(request.Method, path, request.QueryString.Value ?? "", body,
            request.Headers.ContentType.Count == 0 ? null : request.Headers.ContentType.ToString(), token, timestamp, nonce, signatureError));

        if (signatureError is not null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        await Reply(context, FaultOf(path), path == CollectorPath ? body : null);
    }

    private Fault FaultOf(string path)
    {
        if (path == "/") return HealthFaults.TryDequeue(out var next) ? next : HealthFault;
        if (path == CollectorPath) return CollectorFaults.TryDequeue(out var collected) ? collected : CollectorFault;
        const string prefix = "/fault/";
        return path.StartsWith(prefix, StringComparison.Ordinal) ? Enum.Parse<Fault>(path[prefix.Length..]) : Fault.None;
    }

    private async Task Reply(HttpContext context, Fault fault, string? collected)
    {
        var response = context.Response;
        switch (fault)
        {
            case Fault.Drop:
                context.Abort();
                return;
            case Fault.Slow:
                try
                {
                    await Task.Delay(SlowDelay < SlowReplyLimit ? SlowDelay : SlowReplyLimit, context.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                break;
            case Fault.Status500:
                response.StatusCode = StatusCodes.Status500InternalServerError;
                await response.WriteAsync("""{"ret_code":"10000","msg":"internal"}""");
                return;
            case Fault.NotFoundWithEnvelope:
                response.StatusCode = StatusCodes.Status404NotFound;
                await response.WriteAsync(OkBody());
                return;
            case Fault.Huge:
            case Fault.HugeStreamed:
                await WriteHuge(context, fault == Fault.Huge);
                return;
            case Fault.SlowBody:
                response.ContentType = "application/json";
                await response.WriteAsync("{\"ret_code\":\"0\",");
                await response.Body.FlushAsync();
                try
                {
                    await Task.Delay(SlowDelay < SlowReplyLimit ? SlowDelay : SlowReplyLimit, context.RequestAborted);
                    await response.WriteAsync("\"msg\":\"late\"}");
                }
                catch (Exception e) when (e is OperationCanceledException or IOException)
                {
                }
                return;
        }
        var text = fault switch
        {
            Fault.BadJson => """{"ret_code":"0","msg":""",
            Fault.EmptyBody => "",
            Fault.NullBody => "null",
            Fault.MissingRetCode => """{"msg":"no code"}""",
            Fault.NonDecimalRetCode => """{"ret_code":"12a","msg":"odd code"}""",
            Fault.ServerCode => """{"ret_code":"13550","msg":"Auth failed"}""",
            Fault.NoServerInfo => """{"ret_code":"0","msg":"ok"}""",
            Fault.AppNotOnPanel => "{\"ret_code\":\"15002\",\"msg\":\"" + AppNotOnPanelMessage + "\"}",
            _ => collected is null ? OkBody() : StoredEventBody(collected),
        };
        response.ContentType = "application/json";
        await response.WriteAsync(text);
    }

    // A success whose message is padding: a valid reply, only too big.
    private async Task WriteHuge(HttpContext context, bool declared)
    {
        var head = System.Text.Encoding.UTF8.GetBytes("{\"ret_code\":\"0\",\"msg\":\"");
        var tail = System.Text.Encoding.UTF8.GetBytes("\"}");
        var padding = HugeReplyBytes - head.Length - tail.Length;
        context.Response.ContentType = "application/json";
        if (declared) context.Response.ContentLength = HugeReplyBytes;
        try
        {
            await context.Response.Body.WriteAsync(head, context.RequestAborted);
            var piece = System.Text.Encoding.UTF8.GetBytes(new string('x', 16 * 1024));
            for (var left = padding; left > 0; left -= piece.Length)
                await context.Response.Body.WriteAsync(piece.AsMemory(0, Math.Min(piece.Length, left)), context.RequestAborted);
            await context.Response.Body.WriteAsync(tail, context.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client hung up on the reply, as it should.
        }
    }

    private string OkBody() =>
        "{\"ret_code\":\"0\",\"msg\":\"ok\",\"server_info\":{\"time\":\"" +
        ServerTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture) +
        "\",\"version\":\"" + ServerVersion + "\"}}";

    // The collector's answer: the event as received, with the time it was stored.
    private string StoredEventBody(string collected)
    {
        var stored = Newtonsoft.Json.Linq.JObject.Parse(collected);
        stored["create_time"] = ServerTime;
        return new Newtonsoft.Json.Linq.JObject { ["ret_code"] = "0", ["msg"] = "ok", ["event"] = stored }.ToString(Newtonsoft.Json.Formatting.None);
    }

    private static string? Header(HttpRequest request, string name) =>
        request.Headers.TryGetValue(name, out var values) ? values.ToString() : null;

    // What the real backend does: recompute the bcrypt check, refuse stale timestamps and reused nonces.
    private string? CheckSignature(string? token, string? timestamp, string? nonce)
    {
        if (token is null || timestamp is null || nonce is null) return "missing signing header";
        if (timestamp.Length != 13 || !timestamp.All(char.IsAsciiDigit)) return "timestamp is not 13 digits: " + timestamp;
        var sent = DateTimeOffset.FromUnixTimeMilliseconds(long.Parse(timestamp, CultureInfo.InvariantCulture));
        if ((now() - sent).Duration() > TimestampTolerance) return "stale timestamp";
        if (nonce.Length != 32 || !nonce.All(char.IsAsciiLetter)) return "nonce is not 32 letters";
        if (!seenNonces.TryAdd(nonce, 0)) return "nonce reused";
        if (token.Length != 60 || !token.StartsWith("$2a$", StringComparison.Ordinal)) return "token is not a 2a bcrypt text";
        return BCrypt.Net.BCrypt.Verify(sharedKey + "_" + timestamp + "_" + nonce, token) ? null : "token does not verify";
    }
}
