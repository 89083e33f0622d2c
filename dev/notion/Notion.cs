using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Engine.Hosting;
using Newtonsoft.Json;

namespace Kelm.Framework.Utils.Notion;

/// <summary>What came back from one request: whether it succeeded, its status and its body.</summary>
public sealed record NotionResponse(bool Success, int StatusCode, string Body, string? Error = null);

/// <summary>A typed answer: the record only when the request succeeded and its body parsed.</summary>
public sealed record NotionResult<T>(NotionResponse Response, T? Value) where T : class
{
    public bool Success => Response.Success && Value is not null;
}

/// <summary>
/// A small client for the Notion REST API: database schemas, database queries and the workspace's
/// users. Each call is a routine the caller runs on the main thread; its callback gets the outcome.
/// The integration key is given by the caller (a setting or <see cref="KeyVariable"/>) and never logged.
/// </summary>
public sealed class Notion
{
    public const string KeyVariable = "NOTION_API_KEY";
    public const string NotionVersion = "2021-05-13";

    public static readonly string version = "v1";
    public static readonly string rootUrl = "https://api.notion.com/" + version;
    public static readonly string urlDB = rootUrl + "/databases";
    public static readonly string urlUsers = rootUrl + "/users";

    public enum RequestType
    {
        GET = 0,
        POST = 1,
    }

    private static readonly HttpClient SharedClient = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly string apiKey;
    private readonly HttpClient client;
    private readonly string root;

    /// <param name="apiBaseUrl">The API root ending in the version; the public API unless a test server stands in.</param>
    public Notion(string apiKey, bool debug = true, string? apiBaseUrl = null, HttpClient? httpClient = null)
    {
        if (string.IsNullOrWhiteSpace(apiKey)) throw new ArgumentException("The Notion client needs an integration key.", nameof(apiKey));
        this.apiKey = apiKey;
        this.debug = debug;
        root = (apiBaseUrl ?? rootUrl).TrimEnd('/');
        client = httpClient ?? SharedClient;
    }

    /// <summary>Log requests and answers (never the key).</summary>
    public bool debug;

    public string DatabasesUrl => root + "/databases";
    public string UsersUrl => root + "/users";

    /// <summary>The key from the setting when it has one, else from the environment; null when neither does.</summary>
    public static string? ResolveApiKey(string? setting, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(setting)) return setting;
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(KeyVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : fromEnvironment;
    }

    public IEnumerator GetJSON(string url, Action<NotionResponse> callback) => Send(RequestType.GET, url, null, callback);

    public IEnumerator PostJSON(string url, Action<NotionResponse> callback, string? form = null) => Send(RequestType.POST, url, form, callback);

    public IEnumerator GetDatabaseJSON(string databaseId, Action<NotionResponse> callback) =>
        GetJSON(DatabasesUrl + "/" + Uri.EscapeDataString(databaseId), callback);

    public IEnumerator QueryDatabaseJSON(string databaseId, Action<NotionResponse> callback) =>
        PostJSON(DatabasesUrl + "/" + Uri.EscapeDataString(databaseId) + "/query", callback);

    public IEnumerator GetDatabase<T>(string databaseId, Action<NotionResult<Database<T>>> callback) =>
        GetDatabaseJSON(databaseId, response => callback(Parse<Database<T>>(response)));

    public IEnumerator QueryDatabase<T>(string databaseId, Action<NotionResult<DatabaseQueryResponse<T>>> callback) =>
        QueryDatabaseJSON(databaseId, response => callback(Parse<DatabaseQueryResponse<T>>(response)));

    public IEnumerator GetUsers(Action<NotionResult<DatabaseUsers>> callback) =>
        GetJSON(UsersUrl + "/", response => callback(Parse<DatabaseUsers>(response)));

    private IEnumerator Send(RequestType type, string url, string? form, Action<NotionResponse> callback)
    {
        if (debug) Log((type == RequestType.GET ? "GET Requesting: " : "POST Requesting: ") + url);
        var exchange = Exchange(type, url, form);
        yield return exchange;
        callback(exchange.Result);
    }

    private async Task<NotionResponse> Exchange(RequestType type, string url, string? form)
    {
        try
        {
            using var request = new HttpRequestMessage(type == RequestType.GET ? HttpMethod.Get : HttpMethod.Post, url);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", apiKey);
            request.Headers.Add("Notion-Version", NotionVersion);
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(form ?? ""));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var answer = await client.SendAsync(request).ConfigureAwait(false);
            var body = await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
            return new NotionResponse(answer.IsSuccessStatusCode, (int)answer.StatusCode, body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return new NotionResponse(false, 0, "", e.Message);
        }
    }

    /// <summary>An error answer is not a record: it is handed over as the outcome with no value.</summary>
    private NotionResult<T> Parse<T>(NotionResponse response) where T : class
    {
        if (debug) Log(response.Body);
        if (!response.Success) return new NotionResult<T>(response, null);
        try
        {
            return new NotionResult<T>(response, JsonConvert.DeserializeObject<T>(response.Body));
        }
        catch (JsonException e)
        {
            return new NotionResult<T>(response with { Success = false, Error = e.Message }, null);
        }
    }

    private static void Log(string message) => EngineHost.Current.Log.Info(message);
}
