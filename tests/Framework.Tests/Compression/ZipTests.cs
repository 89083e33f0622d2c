/*
 * Checks the Zip compression type, which stores its payload as one archive entry named "data".
 * Output is read back by ZipArchive, by the unzip tool and by our own reader, and an archive made
 * by the zip tool is read in turn. Files for the tools live in a temporary folder that belongs to
 * one test instance and is deleted with its contents in Dispose.
 */
using System.IO.Compression;
using Framework.Tests.Support;
using Kelm.Framework.Services.Firebase.Storage;
using static Framework.Tests.Compression.CompressionFixtures;

namespace Framework.Tests.Compression;

public sealed class ZipTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("peglorn-zip-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [MemberData(nameof(InputNames), MemberType = typeof(CompressionFixtures))]
    public void Our_archive_holds_one_deflated_data_entry_that_unzip_reads(string name)
    {
        var input = Input(name);
        var zip = CompressionUtils.Compress(CompressionType.Zip, input);

        using (var archive = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read))
        {
            var entry = Assert.Single(archive.Entries);
            Assert.Equal("data", entry.FullName);
        }
        var path = Path.Combine(_folder, "ours.zip");
        File.WriteAllBytes(path, zip);
        Assert.Equal(input, CommandLineTool.Run("unzip", Array.Empty<byte>(), "-p", path, "data"));
        Assert.Equal(input, CompressionUtils.Decompress(CompressionType.Zip, zip));
    }

    [Fact]
    public void An_archive_made_by_the_zip_tool_reads_its_data_entry_and_ignores_the_others()
    {
        var data = Text(300);
        File.WriteAllBytes(Path.Combine(_folder, "data"), data);
        File.WriteAllBytes(Path.Combine(_folder, "other"), Noise(100));
        // Naming other first puts it ahead of data in the archive, so a reader that took the first
        // entry would return the noise. Running inside _folder stores the names without a path.
        CommandLineTool.RunIn(_folder, "zip", Array.Empty<byte>(), "-q", "both.zip", "other", "data");

        Assert.Equal(data, CompressionUtils.DecompressWithZip(File.ReadAllBytes(Path.Combine(_folder, "both.zip"))));
    }

    [Fact]
    public void An_archive_without_the_data_entry_is_refused_by_name()
    {
        using var memory = new MemoryStream();
        // The archive writes its central directory when disposed, so this block has to end before
        // memory.ToArray is called.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var s = archive.CreateEntry("payload").Open();
            s.Write(Text(2));
        }

        var e = Assert.Throws<InvalidDataException>(() => CompressionUtils.DecompressWithZip(memory.ToArray()));
        Assert.Equal("Failed to find the data entry in the zip archive.", e.Message);
    }

    [Theory]
    [InlineData(CompressionType.None)]
    [InlineData((CompressionType)9)]
    public void None_and_unknown_types_hand_back_the_very_same_array(CompressionType type)
    {
        // Same compares references, so no copy is made: a caller that writes to the result changes
        // its own input.
        var data = Text(3);
        Assert.Same(data, CompressionUtils.Compress(type, data));
        Assert.Same(data, CompressionUtils.Decompress(type, data));
    }
}
