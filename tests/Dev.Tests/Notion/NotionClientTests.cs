/*
 * Checks the Notion client over real HTTP against a small web server running in the test process.
 * The server notes each request in a queue and then answers with fixed JSON, so a test can compare
 * both what was sent and what was parsed. Client calls are routines that report through a
 * callback; Run starts one on the kit host and steps frames until the callback has delivered. The
 * server must be listening before a client is built, because its root address includes a port
 * chosen at start. The key lookup and title fallback tests need no exchange.
 */
using System.Collections.Concurrent;
using Kelm.Framework.Utils.Notion;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using TestKit;

namespace Dev.Tests.Notion;

/// <summary>A stand-in Notion API on 127.0.0.1: one database, its query and the user list.</summary>
public sealed class LocalNotionServer : IAsyncDisposable
{
    /// <summary>
    /// The routes are built from this id, so a request for another database reaches the fallback
    /// and gets the 404 answer.
    /// </summary>
    public const string DatabaseId = "4c2f0a6e-1f3b-4f6a-9c57-3d5d2b9e1a11";

    private readonly WebApplication _app;

    public LocalNotionServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        // Runs ahead of the endpoints, so requests that end in the 404 fallback are recorded too.
        // The entry is queued before the answer is produced, which means a test that has its
        // answer can already read it. Reading the body to its end here is fine because no endpoint
        // reads it.
        _app.Use(async (context, next) =>
        {
            using var reader = new StreamReader(context.Request.Body);
            Received.Enqueue(new Seen(context.Request.Method, context.Request.Path + context.Request.QueryString,
                context.Request.Headers.Authorization.ToString(), context.Request.Headers["Notion-Version"].ToString(),
                context.Request.ContentType, await reader.ReadToEndAsync()));
            await next();
        });
        _app.MapGet("/v1/databases/" + DatabaseId, () => Results.Text(DatabaseJson, "application/json"));
        _app.MapPost("/v1/databases/" + DatabaseId + "/query", () => Results.Text(QueryJson, "application/json"));
        _app.MapGet("/v1/users/", () => Results.Text(UsersJson, "application/json"));
        _app.MapFallback(() => Results.Text(ErrorJson, "application/json", statusCode: 404));
        // A constructor cannot await, so it blocks here. Once the start has completed, the address
        // list holds the port actually bound, which the next line needs.
        _app.StartAsync().GetAwaiter().GetResult();
        Root = _app.Urls.First() + "/v1";
    }

    /// <summary>
    /// Path includes the query string. Body is an empty string when nothing was sent, and
    /// ContentType is null when the header is absent.
    /// </summary>
    public sealed record Seen(string Method, string Path, string Authorization, string Version, string? ContentType, string Body);

    public string Root { get; }
    /// <summary>
    /// Filled on the server's request threads and read on the test thread, hence a concurrent
    /// collection.
    /// </summary>
    public ConcurrentQueue<Seen> Received { get; } = new();

    public const string ErrorJson = "{\"object\":\"error\",\"status\":404,\"code\":\"object_not_found\",\"message\":\"Could not find database\"}";

    private const string DatabaseJson = """
        {"object":"database","id":"db1","created_time":"2021-05-01T10:00:00.000Z","last_edited_time":"2021-05-02T10:00:00.000Z",
         "title":[{"type":"text","text":{"content":"Balance sheet","link":null},"annotations":{"bold":true,"italic":false,"strikethrough":false,"underline":false,"code":false,"color":"default"},"plain_text":"Balance sheet","href":null}],
         "properties":{"Name":{"id":"title","type":"title","title":{}},"Tier":{"id":"t1","type":"select","select":{"options":[{"id":"o1","name":"Gold","color":"yellow"}]}}}}
        """;

    /// <summary>
    /// The title has empty content and empty plain text but carries a link, so the row's title can
    /// only yield a value through the link.
    /// </summary>
    private const string QueryJson = """
        {"object":"list","results":[{"object":"page","id":"p1","created_time":"2021-05-01T10:00:00.000Z","last_edited_time":"2021-05-01T10:00:00.000Z",
          "properties":{"Name":{"id":"title","type":"title","title":[{"type":"text","text":{"content":"","link":"https://example.test/a"},"plain_text":""}]},
                        "Count":{"id":"n1","type":"number","number":2.5},"Done":{"id":"c1","type":"checkbox","checkbox":true},
                        "Note":{"id":"r1","type":"rich_text","rich_text":[{"type":"text","text":{"content":"first"},"plain_text":"first"}]}}}]}
        """;

    private const string UsersJson = """
        {"object":"list","results":[{"object":"user","id":"u1","type":"person","name":"Ada","avatar_url":null,"person":{"email":"ada@example.test"}}]}
        """;

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();
}

/// <summary>
/// Field names match the property keys in the schema JSON. In a schema the title entry holds an
/// empty object, while in a row it holds an array of text pieces, so the two shapes need separate
/// classes.
/// </summary>
public sealed class SchemaProperties
{
    public Property? Name;
    public SelectPropertyDefinition? Tier;
}

public sealed class RowProperties
{
    public TitleProperty? Name;
    public NumberProperty? Count;
    public CheckboxProperty? Done;
    public TextProperty? Note;
}

public sealed class NotionClientTests : IAsyncDisposable
{
    /// <summary>
    /// A recognisable value that the schema test searches for in the log, to show that the key is
    /// sent in the header but not logged.
    /// </summary>
    private const string Key = "secret_not_for_the_log";

    private readonly KitHost _kit = new(2);
    private readonly LocalNotionServer _server = new();

    public NotionClientTests() => _kit.Host.MakeCurrent();

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        _kit.Dispose();
    }

    /// <summary>
    /// Debug is on by default, which makes the client log its request line; the users test turns it
    /// off and expects no such line.
    /// </summary>
    private Kelm.Framework.Utils.Notion.Notion Client(bool debug = true) => new(Key, debug, _server.Root);

    /// <summary>
    /// Starts the routine with a callback that stores the answer, then pumps frames until one is
    /// there. The class constraint lets null mean "not answered yet".
    /// </summary>
    private T Run<T>(Func<Action<T>, System.Collections.IEnumerator> call) where T : class
    {
        T? answer = null;
        _kit.Host.Routines.Start(null, call(a => answer = a));
        // The exchange runs on the network in real time; frames are stepped until the routine hands it over.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The ten-second limit turns a lost answer into a failed assertion instead of a hang. The
        // short sleep leaves time for the network between frames.
        while (answer is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _kit.Step();
            Thread.Sleep(2);
        }
        Assert.NotNull(answer);
        return answer;
    }

    [Fact]
    public void A_database_schema_is_read_with_the_key_and_version_headers()
    {
        var result = Run<NotionResult<Database<SchemaProperties>>>(cb => Client().GetDatabase(LocalNotionServer.DatabaseId, cb));
        Assert.True(result.Success);
        Assert.Equal("Balance sheet", result.Value!.title![0].plain_text);
        Assert.True(result.Value.title[0].annotations!.bold);
        Assert.Equal("title", result.Value.properties!.Name!.type);
        Assert.Equal("Gold", result.Value.properties!.Tier!.select!.options![0].name);
        // Besides fetching the record, this proves that one call made exactly one request.
        var seen = Assert.Single(_server.Received);
        Assert.Equal(("GET", "/v1/databases/" + LocalNotionServer.DatabaseId), (seen.Method, seen.Path));
        Assert.Equal("Bearer " + Key, seen.Authorization);
        Assert.Equal("2021-05-13", seen.Version);
        Assert.Equal("application/json", seen.ContentType);
        Assert.Contains("GET Requesting: " + _server.Root + "/databases/" + LocalNotionServer.DatabaseId, _kit.Log.Messages());
        Assert.DoesNotContain(_kit.Log.Messages(), m => m.Contains(Key));
    }

    [Fact]
    public void A_query_posts_an_empty_body_and_its_rows_answer_through_their_accessors()
    {
        var result = Run<NotionResult<DatabaseQueryResponse<RowProperties>>>(cb => Client().QueryDatabase(LocalNotionServer.DatabaseId, cb));
        var seen = Assert.Single(_server.Received);
        Assert.Equal(("POST", "/v1/databases/" + LocalNotionServer.DatabaseId + "/query", ""), (seen.Method, seen.Path, seen.Body));
        var row = result.Value!.results![0].properties!;
        Assert.Equal("https://example.test/a", row.Name!.Value);
        Assert.Equal(2.5f, row.Count!.Value);
        Assert.Equal("True", row.Done!.ToString());
        Assert.Equal("first", row.Note!.Value);
    }

    [Fact]
    public void The_users_are_listed_from_the_users_address_with_its_trailing_slash()
    {
        var result = Run<NotionResult<DatabaseUsers>>(cb => Client(debug: false).GetUsers(cb));
        // Routing matches this address with or without the final slash, so only the recorded path
        // shows that the client sent it.
        Assert.Equal("/v1/users/", Assert.Single(_server.Received).Path);
        Assert.Equal(("Ada", "ada@example.test"), (result.Value!.results![0].name, result.Value.results[0].person!.email));
        Assert.DoesNotContain(_kit.Log.Messages(), m => m.Contains("Requesting"));
    }

    [Fact]
    public void An_unknown_database_reports_the_failure_with_the_api_text_and_no_record()
    {
        var raw = Run<NotionResponse>(cb => Client().GetDatabaseJSON("no-such-db", cb));
        // The raw call keeps the status and the error text as received. The typed call below has
        // no value to offer for the same failure, but still exposes the status through its
        // response.
        Assert.Equal((false, 404, LocalNotionServer.ErrorJson), (raw.Success, raw.StatusCode, raw.Body));
        var typed = Run<NotionResult<Database<SchemaProperties>>>(cb => Client().GetDatabase("no-such-db", cb));
        Assert.False(typed.Success);
        Assert.Null(typed.Value);
        Assert.Equal(404, typed.Response.StatusCode);
    }

    [Fact]
    public void A_refused_connection_still_answers_once_as_a_failure()
    {
        // Nothing is expected to listen on port 1, so the connection fails before any HTTP answer
        // exists. That is why the status is 0 and the cause is found in Error.
        var closed = new Kelm.Framework.Utils.Notion.Notion(Key, false, "http://127.0.0.1:1/v1");
        var raw = Run<NotionResponse>(cb => closed.GetJSON(closed.UsersUrl + "/", cb));
        Assert.False(raw.Success);
        Assert.Equal(0, raw.StatusCode);
        Assert.NotNull(raw.Error);
    }

    /// <summary>
    /// An empty setting counts as missing and lets the environment decide. A blank environment
    /// value counts as missing as well, so the last case ends in null.
    /// </summary>
    [Theory]
    [InlineData("from-setting", "from-env", "from-setting")]
    [InlineData("", "from-env", "from-env")]
    [InlineData(null, " ", null)]
    public void The_key_comes_from_the_setting_else_the_environment(string? setting, string? environment, string? expected)
    {
        // The lookup answers for the one expected variable name only, so asking for another name
        // would fail the second case.
        Assert.Equal(expected, Kelm.Framework.Utils.Notion.Notion.ResolveApiKey(setting, name => name == Kelm.Framework.Utils.Notion.Notion.KeyVariable ? environment : null));
    }

    [Fact]
    public void A_title_with_empty_content_falls_back_to_its_link()
    {
        var title = new TitleProperty { title = new[] { new Text { text = new Text.TextContent { content = "", link = "https://x.test" } } } };
        Assert.Equal("https://x.test", title.Value);
        // With no text pieces at all, whether the array is empty or was never set, the value is
        // null and nothing is thrown.
        Assert.Null(new TitleProperty { title = Array.Empty<Text>() }.Value);
        Assert.Null(new TextProperty().Value);
    }
}
