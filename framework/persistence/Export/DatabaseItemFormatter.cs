using Kelm.Framework.Services.Persistence;
using MessagePack;
using MessagePack.Formatters;

namespace Kelm.Framework.Services.Database;

/// <summary>One <see cref="DatabaseItem"/> as a four-element array: key, data, binary date, version.</summary>
public sealed class DatabaseItemFormatter : IMessagePackFormatter<DatabaseItem>
{
    private const int FieldCount = 4;

    public void Serialize(ref MessagePackWriter writer, DatabaseItem value, MessagePackSerializerOptions options)
    {
        writer.WriteArrayHeader(FieldCount);
        writer.Write(value.Key);
        writer.Write(value.Data);
        // The binary form carries the kind in its top bits, so a local date comes back local.
        writer.Write(value.Date.ToBinary());
        writer.Write(value.Version);
    }

    public DatabaseItem Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        options.Security.DepthStep(ref reader);
        try
        {
            if (reader.ReadArrayHeader() != FieldCount) throw new MessagePackSerializationException("Invalid data format");
            var key = reader.ReadString();
            var data = reader.ReadString();
            var date = DateTime.FromBinary(reader.ReadInt64());
            var version = reader.ReadInt32();
            return new DatabaseItem { Key = key ?? "", Data = data, Date = date, Version = version };
        }
        finally
        {
            reader.Depth--;
        }
    }
}
