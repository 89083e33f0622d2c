using Kelm.Framework.Services.KelmBackendBase;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.Analytics;

/// <summary>
/// One event as the collector stores it. A custom event reads its top-level values from the merged
/// event map and sends the whole map again under "data".
/// </summary>
public class CreateEventReq : BaseRequest
{
    [JsonProperty("id")] public string? Id { get; set; }
    [JsonProperty("bundle_id")] public string BundleId { get; set; } = "";
    [JsonProperty("player_id")] public string? PlayerId { get; set; }
    [JsonProperty("device_id")] public string? DeviceId { get; set; }
    [JsonProperty("name")] public string Name { get; set; } = "";
    [JsonProperty("index")] public long? Index { get; set; }
    [JsonProperty("app_version")] public string? AppVersion { get; set; }
    [JsonProperty("build_number")] public int? BuildNumber { get; set; }
    [JsonProperty("platform")] public string? Platform { get; set; }
    [JsonProperty("is_prod")] public bool? IsProd { get; set; }
    [JsonProperty("att_status")] public string? AttStatus { get; set; }
    [JsonProperty("utc_timestamp")] public DateTime? UtcTimestamp { get; set; }
    [JsonProperty("user_timezone")] public string? UserTimezone { get; set; }
    [JsonProperty("data")] public Dictionary<string, object>? Data { get; set; }

    public CreateEventReq()
    {
    }

    /// <summary>A missing key or a value of another type throws: the event cannot be built.</summary>
    public CreateEventReq(string? deviceId, string name, Dictionary<string, object> data)
    {
        Id = (string)data["e_u_id"];
        BundleId = (string)data["bundle_id"];
        PlayerId = (string)data["user_id"];
        DeviceId = deviceId;
        Name = name;
        Index = (int)data["event_index"];
        AppVersion = (string)data["app_version"];
        BuildNumber = (int)data["build_number"];
        Platform = (string)data["platform"];
        IsProd = (bool)data["is_prod"];
        AttStatus = (string)data["att_status"];
        UtcTimestamp = (DateTime)data["utc_timestamp"];
        UserTimezone = (string)data["user_timezone"];
        Data = data;
    }
}

/// <summary>The collector's answer: its stored copy of the event.</summary>
public class CreateEventRes : BaseResponse
{
    [JsonProperty("event")] public Event? Event { get; set; }
}

/// <summary>A stored event: the request's values and the time the collector stored it.</summary>
public class Event : CreateEventReq
{
    [JsonProperty("create_time")] public DateTime? CreateTime { get; set; }
}

public enum CreateEventFailReason
{
    NoInternet = 0,
    AppNotCreatedOnPanel = 1,
    Unknown = 2,
}
