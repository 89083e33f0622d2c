using System.Globalization;
using System.Text;
using Google.Protobuf;
using Kelm.Framework.Services.Persistence;
using MessagePack;

namespace Kelm.Framework.Services.Database;

/// <summary>
/// The whole save store (what <see cref="DatabaseService.GetAll"/> returns) as one byte array and
/// back, for tools and backups; what comes back is what <see cref="DatabaseService.Load"/> takes.
/// Every format keeps the kind of each date. Errors are not caught here.
/// </summary>
public static class DatabaseUtils
{
    private const string RoundTripDate = "o";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly MessagePackSerializerOptions MessagePackOptions =
        MessagePackSerializerOptions.Standard.WithResolver(DatabaseItemMessagePackResolver.Instance);

    public static byte[] Serialize(Serializer serializer, Dictionary<string, DatabaseItem> dbDict) => serializer switch
    {
        Serializer.Json => SerializeWithJson(dbDict),
        Serializer.MessagePack => SerializeWithMessagePack(dbDict),
        Serializer.Protobuf => SerializeWithProtobuf(dbDict),
        _ => throw new NotImplementedException($"No export for serializer {serializer}."),
    };

    public static Dictionary<string, DatabaseItem> Deserialize(Serializer serializer, byte[] bytes) => serializer switch
    {
        Serializer.Json => DeserializeWithJson(bytes),
        Serializer.MessagePack => DeserializeWithMessagePack(bytes),
        Serializer.Protobuf => DeserializeWithProtobuf(bytes),
        _ => throw new NotImplementedException($"No import for serializer {serializer}."),
    };

    public static byte[] SerializeWithJson(Dictionary<string, DatabaseItem> dbDict) =>
        Utf8.GetBytes(PersistenceJson.ToJson(dbDict));

    public static Dictionary<string, DatabaseItem> DeserializeWithJson(byte[] bytes) =>
        PersistenceJson.FromJson<Dictionary<string, DatabaseItem>>(Utf8.GetString(bytes));

    public static byte[] SerializeWithMessagePack(Dictionary<string, DatabaseItem>? dbDict) =>
        MessagePackSerializer.Serialize(dbDict, MessagePackOptions);

    public static Dictionary<string, DatabaseItem> DeserializeWithMessagePack(byte[] bytes) =>
        MessagePackSerializer.Deserialize<Dictionary<string, DatabaseItem>>(bytes, MessagePackOptions);

    public static byte[] SerializeWithProtobuf(Dictionary<string, DatabaseItem> dbDict)
    {
        var message = new DbDictProto();
        foreach (var (key, item) in dbDict)
        {
            message.Items.Add(key, new DatabaseItemProto
            {
                // The map key, not the item's own, names the entry on the way back as well.
                Key = key,
                // Protobuf strings cannot be null; proto3 writes an empty one as nothing anyway.
                Data = item.Data ?? "",
                Date = item.Date.ToString(RoundTripDate, CultureInfo.InvariantCulture),
                Version = item.Version,
            });
        }
        return message.ToByteArray();
    }

    public static Dictionary<string, DatabaseItem> DeserializeWithProtobuf(byte[] bytes)
    {
        var message = DbDictProto.Parser.ParseFrom(bytes);
        var result = new Dictionary<string, DatabaseItem>();
        foreach (var (key, item) in message.Items)
        {
            result[key] = new DatabaseItem
            {
                Key = key,
                Data = item.Data,
                Date = DateTime.ParseExact(item.Date, RoundTripDate, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                Version = item.Version,
            };
        }
        return result;
    }
}
