/*
 * Checks the SevenZip compression type, whose output is five property bytes, a four-byte
 * little-endian length and then the raw LZMA stream. Two helpers rewrite that header to and from
 * the ".lzma" layout, so the xz tool can read our output and we can read its output. The other
 * tests alter or cut the header of a valid result and check which bytes or which error come back.
 */
using System.Buffers.Binary;
using Framework.Tests.Support;
using Kelm.Framework.Services.Firebase.Storage;
using static Framework.Tests.Compression.CompressionFixtures;

namespace Framework.Tests.Compression;

public sealed class LzmaTests
{
    // The ".lzma" layout differs from ours only in its 8-byte length field.
    private static byte[] ToLzmaAlone(byte[] ours)
    {
        // Here the stream starts at byte 9, after 5 property bytes and a 4-byte length; with an
        // 8-byte length it starts at 13.
        var length = BinaryPrimitives.ReadInt32LittleEndian(ours.AsSpan(5, 4));
        var header = new byte[13];
        ours.AsSpan(0, 5).CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(5), length);
        return [.. header, .. ours[9..]];
    }

    /// <summary>
    /// The caller supplies the length because the tool's own length field, bytes 5 to 12, is
    /// dropped here.
    /// </summary>
    private static byte[] FromLzmaAlone(byte[] alone, int length)
    {
        var header = new byte[9];
        alone.AsSpan(0, 5).CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(5), length);
        return [.. header, .. alone[13..]];
    }

    [Theory]
    [MemberData(nameof(InputNames), MemberType = typeof(CompressionFixtures))]
    public void Our_form_has_the_fixed_header_round_trips_and_decodes_in_xz(string name)
    {
        var input = Input(name);
        var lzma = CompressionUtils.Compress(CompressionType.SevenZip, input);

        // 0x5D is 93 = (2 × 5 + 0) × 9 + 3, meaning pb 2, lp 0 and lc 3. The next four bytes are
        // the dictionary size in little-endian order, 0x00400000 or 4 MiB.
        Assert.Equal(new byte[] { 0x5D, 0x00, 0x00, 0x40, 0x00 }, lzma[..5]);
        Assert.Equal(input.Length, BinaryPrimitives.ReadInt32LittleEndian(lzma.AsSpan(5, 4)));
        Assert.True(lzma.Length > 9, "the encoder's flush bytes follow even an empty input");
        Assert.Equal(input, CompressionUtils.Decompress(CompressionType.SevenZip, lzma));
        Assert.Equal(input, CommandLineTool.Run("xz", ToLzmaAlone(lzma), "--format=lzma", "-d", "-c"));
    }

    [Theory]
    [MemberData(nameof(InputNames), MemberType = typeof(CompressionFixtures))]
    public void A_stream_written_by_xz_with_its_end_marker_decodes_here(string name)
    {
        var input = Input(name);
        var theirs = CommandLineTool.Run("xz", input, "--format=lzma", "-z", "-c");

        Assert.Equal(input, CompressionUtils.DecompressWithSevenZip(FromLzmaAlone(theirs, input.Length)));
    }

    [Fact]
    public void A_stated_length_shorter_than_the_stream_reads_back_only_that_many_bytes()
    {
        var input = Text(200);
        var lzma = CompressionUtils.CompressWithSevenZip(input);
        // Text(200) is 4,200 bytes; decoding has to stop once 37 are out, without treating the
        // unread rest of the stream as an error.
        BinaryPrimitives.WriteInt32LittleEndian(lzma.AsSpan(5, 4), 37);

        Assert.Equal(input[..37], CompressionUtils.DecompressWithSevenZip(lzma));
    }

    [Fact]
    public void A_stated_length_longer_than_the_stream_fails()
    {
        var input = Noise(5_000);
        var lzma = CompressionUtils.CompressWithSevenZip(input);
        BinaryPrimitives.WriteInt32LittleEndian(lzma.AsSpan(5, 4), input.Length * 2);

        Assert.ThrowsAny<InvalidDataException>(() => CompressionUtils.DecompressWithSevenZip(lzma));
    }

    [Fact]
    public void A_negative_stated_length_is_refused()
    {
        var lzma = CompressionUtils.CompressWithSevenZip(Text(5));
        BinaryPrimitives.WriteInt32LittleEndian(lzma.AsSpan(5, 4), -16);

        var e = Assert.Throws<InvalidDataException>(() => CompressionUtils.DecompressWithSevenZip(lzma));
        Assert.Contains("negative length", e.Message);
    }

    /// <summary>
    /// The two fields end at bytes 5 and 9, so 4 is one byte short of the first and 8 one short of
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(0, "Failed to read decoder properties.")]
    [InlineData(4, "Failed to read decoder properties.")]
    [InlineData(5, "Failed to read the length of the original data.")]
    [InlineData(8, "Failed to read the length of the original data.")]
    public void A_short_header_names_the_missing_field(int length, string message)
    {
        var header = CompressionUtils.CompressWithSevenZip(Text(5))[..length];

        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => CompressionUtils.DecompressWithSevenZip(header)).Message);
    }

    [Fact]
    public void A_properties_byte_with_pb_above_four_is_refused()
    {
        var lzma = CompressionUtils.CompressWithSevenZip(Text(5));
        // The largest valid byte is (4 × 5 + 4) × 9 + 8 = 224; 225 would mean pb 5.
        lzma[0] = 225;

        Assert.ThrowsAny<InvalidDataException>(() => CompressionUtils.DecompressWithSevenZip(lzma));
    }

    [Theory]
    [InlineData(new byte[] { 0x00, 0x00, 0x00, 0x10 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F })]
    public void A_stated_length_the_input_cannot_back_is_refused_without_reserving_it(byte[] length)
    {
        // The header alone, claiming 256 MB and 2 GB.
        byte[] lzma = [.. CompressionUtils.CompressWithSevenZip(Text(5))[..5], .. length];
        // Read after the input is built, so the compressor's own allocations do not count. The 4
        // MiB limit equals the dictionary size in the header, so reserving a whole dictionary
        // would fail the check as well.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<InvalidDataException>(() => CompressionUtils.DecompressWithSevenZip(lzma));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024, "the reader reserved the stated length");
    }
}
