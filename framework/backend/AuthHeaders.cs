using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>The three signing values of one exchange, sent as headers of the same names.</summary>
public sealed class AuthHeaders(string token, string timestamp, string nonce)
{
    [JsonProperty("token")] public string token { get; } = token;
    [JsonProperty("timestamp")] public string timestamp { get; } = timestamp;
    [JsonProperty("nonce")] public string nonce { get; } = nonce;
}
