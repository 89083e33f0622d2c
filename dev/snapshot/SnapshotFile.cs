using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;

namespace Kelm.Dev.Snapshot;

/// <summary>
/// The ".kelm" format: gzip of one compact ASCII JSON object whose keys are part names and whose
/// values are base64 of each part's own gzip stream.
/// </summary>
public static class SnapshotFile
{
    public static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) gzip.Write(bytes);
        return output.ToArray();
    }

    public static byte[] Gunzip(byte[] bytes)
    {
        using var input = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>The whole file from the parts' already compressed bytes, in part order.</summary>
    public static byte[] Pack(IReadOnlyList<KeyValuePair<string, byte[]>> compressedParts)
    {
        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text)) { Formatting = Formatting.None, StringEscapeHandling = StringEscapeHandling.EscapeNonAscii })
        {
            writer.WriteStartObject();
            foreach (var (name, bytes) in compressedParts)
            {
                writer.WritePropertyName(name);
                writer.WriteValue(Convert.ToBase64String(bytes));
            }
            writer.WriteEndObject();
        }
        return Gzip(Encoding.ASCII.GetBytes(text.ToString()));
    }

    /// <summary>Reads a snapshot file back into its parts' plain bytes.</summary>
    public static Dictionary<string, byte[]> Unpack(byte[] file)
    {
        var json = Encoding.ASCII.GetString(Gunzip(file));
        var parts = JsonConvert.DeserializeObject<Dictionary<string, string>>(json)
            ?? throw new InvalidDataException("The snapshot holds no JSON object.");
        return parts.ToDictionary(p => p.Key, p => Gunzip(Convert.FromBase64String(p.Value)), StringComparer.Ordinal);
    }
}
