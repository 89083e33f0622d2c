using Newtonsoft.Json;

namespace Kelm.Framework.Services.Persistence;

/// <summary>
/// The JSON text form of stored values: the JSON library's default settings, pinned here so that a
/// global default set elsewhere cannot change what lands in a save.
/// </summary>
public static class PersistenceJson
{
    private static readonly JsonSerializerSettings Settings = new();

    public static string ToJson<T>(T value) => JsonConvert.SerializeObject(value, Settings);

    public static T FromJson<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings)!;
}
