/*
 * Drives the backend HTTP client against a local server that can be told to misbehave, and checks
 * both directions of an exchange. The failure tests call Fail with a fault's address and examine
 * the exception and the log; where an error line is due, it is announced before the request. The
 * request tests send a record and read what the server received, which starts empty because each
 * test gets its own rig. The record types at the end are shaped to bring out the rules for queries
 * and JSON bodies.
 */
using System.Globalization;
using Engine.Platform;
using Framework.Tests.Backend.Support;
using Kelm.Framework.Services.KelmBackendBase;
using Newtonsoft.Json;
using KelmHttpClient = Kelm.Framework.Services.KelmBackendBase.HttpClient;

namespace Framework.Tests.Backend;

[Collection(BackendCollection.Name)]
public sealed class HttpClientTests : IDisposable
{
    private readonly BackendRig _rig = new();
    private readonly KelmHttpClient _client = new(new JsonSerializationOption());

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Signs with the rig's key at a reduced cost, which keeps the many requests here quick.
    /// </summary>
    private AuthHeaders Headers() => KelmBackendAuthService.GetAuthHeaders(_rig.SharedKey, BackendRig.CheapSigningCost);

    /// <summary>
    /// Returns whatever the request throws, of any exception type, so callers must narrow it
    /// themselves with IsType. A request that succeeds fails the test here.
    /// </summary>
    private Task<Exception> Fail(string url, int timeout = KelmHttpClient.RequestTimeout, bool isSilent = false) =>
        Assert.ThrowsAnyAsync<Exception>(() => _client.Request<HealthCheckRes>(HTTPMethod.Get, url, null, Headers(), timeout, isSilent));

    private const string SendFailureLine = "Backend request failed to send: ";

    /// <summary>
    /// An error status gives 85001 even when its body holds a valid envelope, so the status is
    /// judged before the body. The first three rows share one message, and only the code tells a
    /// bad status from a dropped connection.
    /// </summary>
    public static TheoryData<Fault, string, string, string> TransportFailures => new()
    {
        { Fault.Status500, "85001", "Couldn't send request.", SendFailureLine },
        { Fault.NotFoundWithEnvelope, "85001", "Couldn't send request.", SendFailureLine },
        { Fault.Drop, "85000", "Couldn't send request.", SendFailureLine },
        { Fault.BadJson, "82500", "Couldn't deserialize json", "DeSerialization Failure: " },
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public async Task Each_failed_exchange_maps_to_its_client_error(Fault fault, string code, string msg, string loggedError)
    {
        _rig.T.ExpectError(loggedError);
        var error = Assert.IsType<ClientException>(await Fail(_rig.Server.FaultUrl(fault)));

        Assert.Equal(code, error.Code);
        Assert.Equal(msg, error.Msg);
        Assert.False(string.IsNullOrEmpty(error.Detail));
        Assert.Empty(_rig.Server.SignatureErrors);
    }

    [Fact]
    public async Task An_error_status_names_the_status_and_logs_one_error_line()
    {
        _rig.T.ExpectError(SendFailureLine + "HTTP/1.1 404");
        var error = Assert.IsType<ClientException>(await Fail(_rig.Server.FaultUrl(Fault.NotFoundWithEnvelope)));

        Assert.Equal(ClientErrorCode.Request, error.ClientCode);
        Assert.Contains("404", error.Detail);
        // Exactly one error line may name the status, so logging it again at another level would
        // fail here.
        Assert.Single(_rig.Errors, e => e.Contains("404"));
    }

    [Fact]
    public async Task A_silent_exchange_logs_its_transport_failure_as_information()
    {
        // No error is announced beforehand: a silent request must move its failure line from error
        // to information level.
        await Fail(_rig.Server.FaultUrl(Fault.Status500), isSilent: true);

        Assert.Empty(_rig.Errors);
        Assert.Single(_rig.T.Log.Messages(LogType.Info), m => m.Contains("500"));
    }

    [Fact]
    public async Task A_refused_port_is_a_connection_failure()
    {
        _rig.T.ExpectError(SendFailureLine);
        var error = Assert.IsType<ClientException>(await Fail(LocalBackendServer.RefusedUrl()));

        Assert.Equal("85000", error.Code);
        // Connection failures and timeouts have similar messages, so the detail is checked to make
        // sure a refused port is not reported as a timeout.
        Assert.NotEqual(KelmHttpClient.TimeoutErrorText, error.Detail);
    }

    [Fact]
    public async Task A_reply_slower_than_the_timeout_is_the_timeout_error()
    {
        // Four seconds against a timeout of one, so the client gives up well before the reply is
        // due.
        _rig.Server.SlowDelay = TimeSpan.FromSeconds(4);
        _rig.T.ExpectError(SendFailureLine + KelmHttpClient.TimeoutErrorText);

        var error = Assert.IsType<ClientException>(await Fail(_rig.Server.FaultUrl(Fault.Slow), timeout: 1));

        Assert.Equal("Code: 85002, Msg: Couldn't send request. Timeout., Detail: Request timeout", error.ToString());
    }

    [Theory]
    [InlineData(Fault.Huge)]
    [InlineData(Fault.HugeStreamed)]
    public async Task A_reply_above_the_size_cap_is_refused_before_it_is_read_whole(Fault fault)
    {
        // A separate client is needed because the shared one keeps its default cap. 64 * 1024 is
        // the 65536 quoted in the expected detail.
        var capped = new KelmHttpClient(new JsonSerializationOption(), maxReplyBytes: 64 * 1024);
        _rig.T.ExpectError(SendFailureLine + "The reply of ");

        var error = Assert.IsType<ClientException>(await Assert.ThrowsAnyAsync<Exception>(
            () => capped.Request<HealthCheckRes>(HTTPMethod.Get, _rig.Server.FaultUrl(fault), null, Headers())));

        Assert.Equal(ClientErrorCode.Request, error.ClientCode);
        Assert.Contains("above the limit of 65536 bytes", error.Detail);
    }

    [Fact]
    public async Task A_body_that_stalls_past_the_timeout_is_the_timeout_error()
    {
        // The delay hits the body here, so this passes only if the timeout still runs while the
        // body is being read.
        _rig.Server.SlowDelay = TimeSpan.FromSeconds(4);
        _rig.T.ExpectError(SendFailureLine + KelmHttpClient.TimeoutErrorText);

        var error = Assert.IsType<ClientException>(await Fail(_rig.Server.FaultUrl(Fault.SlowBody), timeout: 1));

        Assert.Equal(ClientErrorCode.RequestConnectionTimeout, error.ClientCode);
    }

    [Theory]
    [InlineData(Fault.EmptyBody)]
    [InlineData(Fault.NullBody)]
    [InlineData(Fault.MissingRetCode)]
    [InlineData(Fault.NonDecimalRetCode)]
    public async Task An_answer_without_a_usable_envelope_is_a_general_error(Fault fault)
    {
        var error = await Fail(_rig.Server.FaultUrl(fault));

        // The client lets a plain exception out here and gives it no backend code. Sent through
        // the callback path of the soak test, the same faults end as 89500, so that translation
        // happens above this client.
        Assert.IsNotAssignableFrom<BaseException>(error);
    }

    [Fact]
    public async Task A_non_zero_code_in_a_good_answer_is_a_server_error_without_detail()
    {
        // The exchange itself succeeded, so the server's own code is passed on as a
        // ServerException and not as a client error.
        var error = Assert.IsType<ServerException>(await Fail(_rig.Server.FaultUrl(Fault.ServerCode)));

        Assert.True(error.Is(ServerErrorCode.Auth));
        Assert.Equal("Code: 13550, Msg: " + LocalBackendServer.ServerCodeMessage, error.Message);
    }

    [Fact]
    public async Task A_good_answer_is_decoded_into_the_typed_record()
    {
        var answer = await _client.Request<HealthCheckRes>(HTTPMethod.Get, _rig.Server.BaseUrl + "/", null, Headers());

        Assert.Equal("0", answer.retCode);
        Assert.Equal(LocalBackendServer.ServerVersion, answer.ServerInfo!.Version);
        // Converted to universal time first, because comparing DateTime values ignores their kind
        // and a local time would look different.
        Assert.Equal(_rig.Server.ServerTime, answer.ServerInfo.Time.ToUniversalTime());
    }

    [Fact]
    public async Task A_get_sends_the_records_properties_as_its_query_in_declaration_order()
    {
        var previous = CultureInfo.CurrentCulture;
        // German formatting would write 1.5 as "1,5", so the expected "ratio=1.5" shows that the
        // query does not follow the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // A local time of the game's clock, nine hours ahead of universal time.
            _rig.T.WallClock.LocalZone = TestKit.TestZones.Asia;
            // With the zone nine hours ahead, 04:05:06 on 3 February becomes 19:05:06 on 2
            // February in universal time. The added ticks fill all seven fraction digits, so any
            // rounding would show.
            var local = new DateTime(2031, 2, 3, 4, 5, 6).AddTicks(1234567);
            var record = new SearchRequest
            {
                Name = "a b&c",
                Kind = Rarity.Epic,
                Since = local,
                Ratio = 1.5,
                Page = new PageRequest { Number = 3 },
            };

            await _client.Request<BaseResponse>(HTTPMethod.Get, _rig.Server.BaseUrl + "/search", record, Headers());

            const string since = "2031-02-02T19:05:06.1234567Z";
            var received = Assert.Single(_rig.Server.Received);
            // The space becomes "+" and "&" becomes "%26", Epic goes out as its number 3, and the
            // nested page gives a dotted name. Page.Size is null and is left out.
            Assert.Equal("?q=a+b%26c&kind=3&since=" + Uri.EscapeDataString(since) + "&ratio=1.5&page.number=3", received.Query);
            Assert.Equal("", received.Body);
        }
        finally
        {
            // Restored even when an assertion fails, so the German culture does not outlast this
            // test.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_get_whose_record_holds_only_nulls_ends_in_a_bare_question_mark()
    {
        // Only builds the message and sends nothing, so no server has to listen at this address.
        using var prepared = _client.PrepareRequest(HTTPMethod.Get, "http://127.0.0.1:1/x", new SearchRequest());

        Assert.EndsWith("/x?", prepared.Message.RequestUri!.OriginalString);
    }

    [Fact]
    public async Task A_post_sends_the_whole_record_as_json_under_the_exact_content_type()
    {
        var record = new SearchRequest { Name = "x" };
        // A public field rather than a property, to show that the JSON body includes fields too.
        record.note = "field";

        await _client.Request<BaseResponse>(HTTPMethod.Post, _rig.Server.BaseUrl + "/items", record, Headers());

        var received = Assert.Single(_rig.Server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("application/json", received.ContentType);
        // Unlike the query of a GET, the body writes unset members as null. The field comes first,
        // then the properties in the order they are declared.
        Assert.Equal("""{"note":"field","q":"x","kind":null,"since":null,"ratio":null,"page":null}""", received.Body);
    }

    /// <summary>
    /// Two ways to have no body: a POST without a record, and a DELETE whose record is ignored and
    /// does not turn into a query either.
    /// </summary>
    [Theory]
    [InlineData(HTTPMethod.Post, false)]
    [InlineData(HTTPMethod.Delete, true)]
    public async Task Without_a_body_to_send_no_body_and_no_content_type_go_out(HTTPMethod method, bool withRecord)
    {
        var record = withRecord ? new SearchRequest { Name = "x" } : null;

        await _client.Request<BaseResponse>(method, _rig.Server.BaseUrl + "/items", record, Headers());

        var received = Assert.Single(_rig.Server.Received);
        Assert.Equal(method.ToString().ToUpperInvariant(), received.Method);
        Assert.Equal("", received.Query);
        Assert.Equal("", received.Body);
        Assert.Null(received.ContentType);
    }

    [Fact]
    public async Task A_record_the_writer_cannot_serialise_fails_before_anything_is_sent()
    {
        _rig.T.ExpectError("Serialization Failure: ");
        var error = await Assert.ThrowsAsync<ClientException>(() =>
            _client.Request<BaseResponse>(HTTPMethod.Post, _rig.Server.BaseUrl + "/items", new LoopRequest(), Headers()));
        Assert.Equal(ClientErrorCode.JsonSerialization, error.ClientCode);
        // An empty list shows that the failure came while the body was being written, before the
        // server was contacted.
        Assert.Empty(_rig.Server.Received);
    }

    /// <summary>
    /// The query sends the number, so the order matters: Epic is 3 only because three members stand
    /// before it.
    /// </summary>
    public enum Rarity
    {
        Common,
        Rare,
        Elite,
        Epic,
    }

    /// <summary>
    /// Nested inside SearchRequest, its members appear in a query behind the "page." prefix.
    /// </summary>
    public sealed class PageRequest
    {
        [JsonProperty("number")] public int? Number { get; set; }
        [JsonProperty("size")] public int? Size { get; set; }
    }

    /// <summary>
    /// The declaration order fixes the order in both the query and the JSON, so moving a member
    /// breaks the expected texts. The nullable types let a test leave any value unset.
    /// </summary>
    public sealed class SearchRequest : BaseRequest
    {
        public string? note;

        [JsonProperty("q")] public string? Name { get; set; }
        [JsonProperty("kind")] public Rarity? Kind { get; set; }
        [JsonProperty("since")] public DateTime? Since { get; set; }
        [JsonProperty("ratio")] public double? Ratio { get; set; }
        [JsonProperty("page")] public PageRequest? Page { get; set; }
    }

    public sealed class LoopRequest : BaseRequest
    {
        /// <summary>
        /// Refers back to the object itself, a loop that Newtonsoft.Json refuses by default with an
        /// exception.
        /// </summary>
        public LoopRequest Self => this;
    }
}
