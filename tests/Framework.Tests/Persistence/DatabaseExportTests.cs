/*
 * Checks the three export formats of `DatabaseUtils`: JSON, MessagePack and Protobuf. `Store`
 * supplies items that cover the awkward cases, and the tests either send them through `Serialize`
 * and `Deserialize` or compare the exact bytes of one format. Dates get the most attention,
 * because each format has its own way to carry the `DateTime` kind. The last test takes an export
 * from one database into another and reopens it.
 */
using System.Buffers.Binary;
using System.Text;
using Framework.Tests.Support;
using Google.Protobuf;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Persistence;
using MessagePack;

namespace Framework.Tests.Persistence;

public sealed class DatabaseExportTests
{
    // A date as the store reads it from its file: wall-clock time without a zone.
    private static readonly DateTime FromFile = new(2024, 5, 1, 10, 15, 30, DateTimeKind.Unspecified);
    /// <summary>
    /// A tick is 100 nanoseconds, so 5,000,000 ticks add half a second. `AddTicks` keeps the kind.
    /// </summary>
    private static readonly DateTime Utc = new DateTime(2024, 5, 1, 10, 15, 30, DateTimeKind.Utc).AddTicks(5_000_000);
    /// <summary>
    /// The added 0.1234567 seconds fill all seven decimal places, so a format that rounds to
    /// milliseconds would fail.
    /// </summary>
    private static readonly DateTime Local = new DateTime(2024, 5, 1, 10, 15, 30, DateTimeKind.Local).AddTicks(1_234_567);

    /// <summary>
    /// Builds a new dictionary on each call, so a test may change its copy. The items cover the
    /// three date kinds, a null value and a zero version.
    /// </summary>
    private static Dictionary<string, DatabaseItem> Store() => new()
    {
        ["coins"] = new DatabaseItem { Key = "coins", Data = "{\"x\":1}", Date = FromFile, Version = 3 },
        ["utc"] = new DatabaseItem { Key = "utc", Data = null, Date = Utc, Version = 1 },
        ["local"] = new DatabaseItem { Key = "local", Data = "\"Peg\"", Date = Local, Version = 0 },
    };

    public static TheoryData<Serializer> Formats => new() { Serializer.Json, Serializer.MessagePack, Serializer.Protobuf };

    [Theory]
    [InlineData(Serializer.Json, "7B7D")]
    [InlineData(Serializer.MessagePack, "80")]
    [InlineData(Serializer.Protobuf, "")]
    public void An_empty_store_has_its_smallest_form_and_reads_back_empty(Serializer format, string hex)
    {
        var bytes = DatabaseUtils.Serialize(format, new Dictionary<string, DatabaseItem>());

        // The JSON bytes are the two braces, MessagePack uses one byte for an empty map, and
        // Protobuf writes nothing at all.
        Assert.Equal(hex, Convert.ToHexString(bytes));
        Assert.Empty(DatabaseUtils.Deserialize(format, bytes));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_format_round_trips_values_versions_and_date_kinds(Serializer format)
    {
        var back = DatabaseUtils.Deserialize(format, DatabaseUtils.Serialize(format, Store()));

        // Keys are sorted because the order of entries is not part of what a round trip must keep.
        Assert.Equal(Store().Keys.Order(), back.Keys.Order());
        foreach (var (key, expected) in Store())
        {
            var item = back[key];
            Assert.Equal(expected.Key, item.Key);
            // Protobuf has no null string: a missing value comes back empty.
            Assert.Equal(format == Serializer.Protobuf ? expected.Data ?? "" : expected.Data, item.Data);
            Assert.Equal(expected.Date, item.Date);
            // Needs its own check, since comparing two `DateTime` values ignores their kind.
            Assert.Equal(expected.Date.Kind, item.Date.Kind);
            Assert.Equal(expected.Version, item.Version);
        }
    }

    [Fact]
    public void Json_is_compact_utf8_without_a_bom_with_members_in_order()
    {
        var store = Store();
        // The local item is left out because its text depends on the machine's time zone, which
        // would break the fixed string below.
        store.Remove("local");

        var bytes = DatabaseUtils.SerializeWithJson(store);

        // A byte order mark would come before the brace, so checking the first byte rules it out.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(
            "{\"coins\":{\"Key\":\"coins\",\"Data\":\"{\\\"x\\\":1}\",\"Date\":\"2024-05-01T10:15:30\",\"Version\":3}," +
            "\"utc\":{\"Key\":\"utc\",\"Data\":null,\"Date\":\"2024-05-01T10:15:30.5Z\",\"Version\":1}}",
            Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Json_writes_a_local_date_with_its_offset()
    {
        var text = Encoding.UTF8.GetString(DatabaseUtils.SerializeWithJson(new() { ["local"] = Store()["local"] }));

        // A date of the machine's local kind is written with the machine's offset, whatever zone that is.
        var offset = TimeZoneInfo.Local.GetUtcOffset(Local);
        // The sign is worked out separately because the `hh\:mm` format of a `TimeSpan` drops it:
        // an offset of minus 3:30 is printed as 03:30.
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        Assert.Contains($"\"Date\":\"2024-05-01T10:15:30.1234567{sign}{offset:hh\\:mm}\"", text);
    }

    [Fact]
    public void MessagePack_writes_each_item_as_a_four_element_array_with_the_binary_date()
    {
        var bytes = DatabaseUtils.SerializeWithMessagePack(new() { ["a"] = new DatabaseItem { Key = "a", Data = "{\"x\":1}", Date = FromFile, Version = 3 } });

        var ticks = new byte[8];
        // MessagePack stores integers in big-endian order. For a date of unspecified kind the
        // binary form is simply its tick count.
        BinaryPrimitives.WriteInt64BigEndian(ticks, FromFile.Ticks);
        // A map of one entry, its key, an array of four, then key, data, date and version. The
        // short strings carry their length in the marker byte: 0xA1 for one character, 0xA7 for
        // seven. 0xCF marks an unsigned 64-bit number.
        byte[] expected = [0x81, 0xA1, (byte)'a', 0x94, 0xA1, (byte)'a', 0xA7, .. "{\"x\":1}"u8, 0xCF, .. ticks, 0x03];
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(bytes));
        // A null store is accepted and written as the single nil byte, unlike an empty one, which
        // is written as an empty map.
        Assert.Equal("C0", Convert.ToHexString(DatabaseUtils.SerializeWithMessagePack(null)));
    }

    [Fact]
    public void MessagePack_stores_a_local_date_as_a_negative_number()
    {
        var bytes = DatabaseUtils.SerializeWithMessagePack(new() { ["l"] = Store()["local"] });

        // map, key "l", array, key "local", data "\"Peg\"", then the date as a signed 64-bit integer.
        var dateAt = 1 + 2 + 1 + 6 + 6;
        // The marker for a signed 64-bit integer, where a date of unspecified kind gets the
        // unsigned one. The binary form of a local date has its top bit set, which makes it
        // negative.
        Assert.Equal(0xD3, bytes[dateAt]);
        Assert.True(BinaryPrimitives.ReadInt64BigEndian(bytes.AsSpan(dateAt + 1)) < 0);
    }

    [Theory]
    [InlineData("81A1619300C0C0")]
    [InlineData("81A16195A161C0000000")]
    public void MessagePack_refuses_an_item_array_that_is_not_four_long(string hex)
    {
        // The inputs hold an item array of three and one of five elements, one to each side of the
        // required four.
        var e = Assert.ThrowsAny<MessagePackSerializationException>(() => DatabaseUtils.DeserializeWithMessagePack(Convert.FromHexString(hex)));

        // Searches the full text because `ToString` includes inner exceptions, where the message
        // may sit.
        Assert.Contains("Invalid data format", e.ToString());
    }

    [Fact]
    public void Protobuf_uses_the_map_key_round_trip_dates_and_leaves_a_zero_version_out()
    {
        var store = new Dictionary<string, DatabaseItem>
        {
            ["a"] = new DatabaseItem { Key = "other", Data = "1", Date = FromFile, Version = 0 },
        };

        var bytes = DatabaseUtils.SerializeWithProtobuf(store);

        var item = DbDictProto.Parser.ParseFrom(bytes).Items["a"];
        Assert.Equal("a", item.Key);
        // The round-trip format always writes seven decimals, and an unspecified kind adds no zone
        // at the end.
        Assert.Equal("2024-05-01T10:15:30.0000000", item.Date);
        // Field 4 is the version. Zero is the default value, so it is not written, yet it reads
        // back as 0 below; the date in field 3 is present.
        Assert.DoesNotContain(4, FieldNumbers(item.ToByteArray()));
        Assert.Contains(3, FieldNumbers(item.ToByteArray()));
        Assert.Equal("a", DatabaseUtils.DeserializeWithProtobuf(bytes)["a"].Key);
        Assert.Equal(0, DatabaseUtils.DeserializeWithProtobuf(bytes)["a"].Version);
        // JSON and MessagePack write the item's own key, so a mismatch with the map key survives
        // there.
        Assert.Equal("other", DatabaseUtils.DeserializeWithJson(DatabaseUtils.SerializeWithJson(store))["a"].Key);
        Assert.Equal("other", DatabaseUtils.DeserializeWithMessagePack(DatabaseUtils.SerializeWithMessagePack(store))["a"].Key);
    }

    private static List<int> FieldNumbers(byte[] message)
    {
        var numbers = new List<int>();
        var input = new CodedInputStream(message);
        // `ReadTag` returns 0 at the end of the input. `SkipLastField` must step over each value,
        // or its bytes would be read as the next tag.
        for (uint tag; (tag = input.ReadTag()) != 0; input.SkipLastField()) numbers.Add(WireFormat.GetTagFieldNumber(tag));
        return numbers;
    }

    [Theory]
    [InlineData("")]
    [InlineData("2024-05-01 10:15:30")]
    public void Protobuf_refuses_an_item_without_a_round_trip_date(string date)
    {
        var message = new DbDictProto();
        // Built directly from the message classes, since `SerializeWithProtobuf` writes dates in
        // the round-trip form. The second case has a space where that form requires a T.
        message.Items.Add("a", new DatabaseItemProto { Key = "a", Date = date, Version = 1 });

        Assert.Throws<FormatException>(() => DatabaseUtils.DeserializeWithProtobuf(message.ToByteArray()));
    }

    [Fact]
    public void An_unknown_format_is_not_implemented()
    {
        // The cast makes a value outside the known formats; both directions must reject it, even
        // for empty input.
        Assert.Throws<NotImplementedException>(() => DatabaseUtils.Serialize((Serializer)7, Store()));
        Assert.Throws<NotImplementedException>(() => DatabaseUtils.Deserialize((Serializer)7, Array.Empty<byte>()));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void An_export_loaded_into_a_fresh_store_survives_its_restart(Serializer format)
    {
        // Two hosts give two separate databases, so what the target holds can only have come from
        // the export.
        using var source = new FrameworkTestHost();
        using var target = new FrameworkTestHost();
        byte[] export;
        using (var db = new DatabaseService(source.Host))
        {
            db.Set("coins", 30, false);
            db.Set("name", "Peg", true);
            export = DatabaseUtils.Serialize(format, db.GetAll());
        }

        using (var db = new DatabaseService(target.Host))
        {
            // No `Flush` is called here, so the loaded items must reach the file by the time this
            // block closes the database.
            db.Load(DatabaseUtils.Deserialize(format, export));
        }

        // Declared last and so disposed first, before the host it depends on.
        using var reopened = new DatabaseService(target.Host);
        Assert.Equal(30, reopened.Get("coins", 0));
        Assert.Equal("Peg", reopened.Get("name", ""));
    }
}
