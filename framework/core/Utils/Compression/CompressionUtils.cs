using System.IO.Compression;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Firebase.Storage;

/// <summary>
/// Whole-array compression in one of three fixed layouts: a ZIP archive with the single entry
/// "data", one gzip member, or the LZMA layout with a 9-byte header. Data written by one build must
/// read back in another, so the layouts never change.
/// </summary>
public static class CompressionUtils
{
    public const string ZipEntryName = "data";

    public static byte[] Compress(CompressionType compressionType, byte[] data) => compressionType switch
    {
        CompressionType.Zip => CompressWithZip(data),
        CompressionType.Gzip => CompressWithGzip(data),
        CompressionType.SevenZip => CompressWithSevenZip(data),
        _ => data,
    };

    public static byte[] Decompress(CompressionType compressionType, byte[] data) => compressionType switch
    {
        CompressionType.Zip => DecompressWithZip(data),
        CompressionType.Gzip => DecompressWithGzip(data),
        CompressionType.SevenZip => DecompressWithSevenZip(data),
        _ => data,
    };

    public static byte[] CompressWithZip(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var output = new MemoryStream();
        // The archive writes its central directory when disposed, so it must close before ToArray.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = archive.CreateEntry(ZipEntryName);
            using var stream = entry.Open();
            stream.Write(data);
        }
        return output.ToArray();
    }

    public static byte[] DecompressWithZip(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var input = new MemoryStream(data, writable: false);
        using var archive = new ZipArchive(input, ZipArchiveMode.Read);
        var entry = archive.GetEntry(ZipEntryName)
            ?? throw new InvalidDataException("Failed to find the data entry in the zip archive.");
        using var stream = entry.Open();
        using var output = new MemoryStream();
        stream.CopyTo(output);
        return output.ToArray();
    }

    public static byte[] CompressWithGzip(byte[] data) => GzipForm.Write(data);

    public static byte[] DecompressWithGzip(byte[] data) => GzipForm.Read(data);

    public static byte[] CompressWithSevenZip(byte[] data) => LzmaForm.Write(data);

    public static byte[] DecompressWithSevenZip(byte[] data) => LzmaForm.Read(data);
}
