/*
 * Checks the two gzip implementations against each other and against the gzip command-line tool,
 * in both directions. The shared inputs run from empty to 200,000 bytes of noise, so edge sizes
 * take the same path as ordinary text. The remaining tests damage a valid member, or pass too few
 * bytes, and expect InvalidDataException instead of wrong output.
 */
using System.Buffers.Binary;
using Framework.Tests.Support;
using Kelm.Framework.Services.Firebase.Storage;
using static Framework.Tests.Compression.CompressionFixtures;
using KelmCompression = Kelm.Framework.Utils.Compression;

namespace Framework.Tests.Compression;

public sealed class GzipTests
{
    [Theory]
    [MemberData(nameof(InputNames), MemberType = typeof(CompressionFixtures))]
    public void Both_classes_write_the_same_member_with_the_fixed_header_and_trailer(string name)
    {
        var input = Input(name);
        var gzip = KelmCompression.Compress(input);

        Assert.Equal(gzip, CompressionUtils.CompressWithGzip(input));
        Assert.Equal(gzip, CompressionUtils.Compress(CompressionType.Gzip, input));
        // By the gzip format these are the magic 1F 8B, method 8 for deflate, no flags, a zero
        // four-byte time, extra flags 0 and 3 for Unix. A zero time keeps the header the same from
        // run to run.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 3 }, gzip[..10]);
        // The CRC does not depend on the compressor, so the tool's trailer is the reference.
        var tool = CommandLineTool.Run("gzip", input, "-c", "-n");
        Assert.Equal(tool[^8..^4], gzip[^8..^4]);
        Assert.Equal((uint)input.Length, BinaryPrimitives.ReadUInt32LittleEndian(gzip.AsSpan(gzip.Length - 4)));
    }

    [Theory]
    [MemberData(nameof(InputNames), MemberType = typeof(CompressionFixtures))]
    public void Round_trips_and_interoperates_with_the_gzip_tool(string name)
    {
        var input = Input(name);
        var ours = KelmCompression.Compress(input);
        Assert.Equal(input, CommandLineTool.Run("gzip", ours, "-d", "-c"));

        var theirs = CommandLineTool.Run("gzip", input, "-c", "-n");
        Assert.Equal(input, KelmCompression.Decompress(theirs));
        Assert.Equal(input, CompressionUtils.DecompressWithGzip(theirs));
        Assert.Equal(input, CompressionUtils.Decompress(CompressionType.Gzip, ours));
    }

    [Fact]
    public void A_truncated_stream_is_refused_instead_of_padded_with_zeros()
    {
        var gzip = KelmCompression.Compress(Noise(50_000));
        var truncated = gzip[..(gzip.Length / 2)];

        Assert.ThrowsAny<InvalidDataException>(() => KelmCompression.Decompress(truncated));
    }

    [Fact]
    public void A_trailer_that_records_a_different_length_is_refused()
    {
        var gzip = KelmCompression.Compress(Text(40));
        var lying = gzip.ToArray();
        // Text(40) is 40 × 21 = 840 bytes, so the trailer now claims 940 while the data and CRC
        // stay valid.
        BinaryPrimitives.WriteUInt32LittleEndian(lying.AsSpan(lying.Length - 4), (uint)Text(40).Length + 100);

        Assert.ThrowsAny<InvalidDataException>(() => KelmCompression.Decompress(lying));
    }

    [Fact]
    public void Input_shorter_than_the_trailer_fails()
    {
        // Three bytes are one short of the length field, so the size check has to come before that
        // field is read.
        var e = Assert.Throws<InvalidDataException>(() => KelmCompression.Decompress(new byte[] { 1, 2, 3 }));
        Assert.Contains("at least 4 bytes", e.Message);
    }
}
