using System.Buffers.Binary;
using System.IO.Compression;

namespace Kelm.Framework.Utils;

/// <summary>Whole-array gzip, for the diagnostic snapshot and anything else that wants one gzip member.</summary>
public static class Compression
{
    public static byte[] Compress(byte[] data) => GzipForm.Write(data);

    /// <summary>
    /// The uncompressed bytes of one gzip form. The stream is read to its end so that its own CRC and
    /// length checks run, and a result whose length is not the one the trailer records is refused
    /// rather than padded: a truncated or lying file must not pass as good data.
    /// </summary>
    public static byte[] Decompress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 4) throw new InvalidDataException($"A gzip form needs at least 4 bytes, got {data.Length}.");
        var recorded = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        var result = GzipForm.Read(data);
        if ((uint)result.Length != recorded)
            throw new InvalidDataException($"The gzip data decompressed to {result.Length} bytes but its trailer records {recorded}.");
        return result;
    }
}

/// <summary>The one gzip writer and reader both compression classes share, so their bytes agree.</summary>
internal static class GzipForm
{
    // The runtime's gzip writer emits nothing at all when nothing was written; zlib writes a whole
    // member (header, an empty final block, CRC 0, length 0), and readers expect one.
    private static readonly byte[] EmptyMember =
        [0x1F, 0x8B, 0x08, 0, 0, 0, 0, 0, 0, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    public static byte[] Write(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return EmptyMember.ToArray();
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }

    public static byte[] Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var input = new MemoryStream(data, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }
}
