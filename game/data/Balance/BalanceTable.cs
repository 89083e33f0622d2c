using Engine.Assets;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>
/// A balance table: a data asset filled from its designer JSON when it loads. Members match keys
/// without regard to case, unknown members are ignored, missing ones keep their defaults, and the
/// tables' dictionaries keep the order of the JSON object.
/// </summary>
public abstract class BalanceTable : DataAsset
{
    public const string MissingTextMessage = "TextAsset reference is missing";

    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        NullValueHandling = NullValueHandling.Ignore,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    /// <summary>The import step; the loader runs it once the authored references are set.</summary>
    public abstract void Import();

    protected override void OnLoaded() => Import();

    internal static T? Parse<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);

    /// <summary>The JSON text, or null after logging the missing-reference error.</summary>
    protected static string? RequireText(TextAsset? source)
    {
        if (source is not null) return source.Text;
        Engine.Log.Error(MissingTextMessage);
        return null;
    }

    protected static void Watch(string message) => Engine.GameLog.Log(message, "Watch");

    protected static void WriteToConsole(string message) => Engine.Log.Info(message);

    protected static void WriteToConsole(string message, Exception exception) => Engine.Log.Info(message, exception);
}

/// <summary>A flag record of the designer data: {"v": bool}.</summary>
[Serializable]
public class Flag
{
    [JsonProperty("v")] public bool V;
}

/// <summary>A pool of reward texts.</summary>
[Serializable]
public class RewardStringPool
{
    [JsonProperty("rewardStrings")] public string RewardStrings = "";
}
