using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>The envelope every backend answer carries; "0" in ret_code means success.</summary>
public class BaseResponse
{
    [JsonProperty("ret_code")] public string? retCode;
    [JsonProperty("msg")] public string? msg;
}

/// <summary>The health check's answer.</summary>
public class HealthCheckRes : BaseResponse
{
    [JsonProperty("server_info")] public ServerInfo? ServerInfo { get; set; }
}

public class ServerInfo
{
    [JsonProperty("time")] public DateTime Time { get; set; }
    [JsonProperty("version")] public string? Version { get; set; }
}
