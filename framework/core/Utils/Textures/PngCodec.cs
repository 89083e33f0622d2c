/*
 * Converts between textures and PNG bytes held wholly in memory. On the way out, Encode and
 * EncodeRgb24 compress unfiltered rows and Assemble wraps them in three checksummed chunks. On the
 * way in, Decode walks the chunks, gathering the header, palette, transparency and compressed
 * data, and does nothing with the pixels until IEND. PngHeader then rebuilds the rows through
 * PngFilters and turns them into pixels. Unsupported forms raise NotSupportedException and damaged
 * data raises InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.UI;

namespace Kelm.Framework.Utils;

/// <summary>
/// PNG in and out for textures: writes 8-bit RGBA, reads the 8-bit non-interlaced forms (grey,
/// grey with alpha, RGB, RGBA, palette). Chunk checksums are checked on the way in.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Texture2D texture)
    {
        var raw = new MemoryStream();
        // The stream writes the end of the compressed data when disposed, so raw is read only
        // after this block closes.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One buffer serves all rows. Its first byte is never set and stays 0, meaning no row
            // filter. With width 2 it holds 9 bytes, and the second pixel starts at index 5.
            var row = new byte[1 + texture.Width * 4];
            for (var y = 0; y < texture.Height; y++)
            {
                for (var x = 0; x < texture.Width; x++)
                {
                    var c = texture.GetPixel(x, y);
                    var i = 1 + x * 4;
                    row[i] = c.R;
                    row[i + 1] = c.G;
                    row[i + 2] = c.B;
                    row[i + 3] = c.A;
                }
                zlib.Write(row);
            }
        }
        return Assemble(texture.Width, texture.Height, colourType: 6, raw.ToArray());
    }

    /// <summary>Tightly packed 8-bit RGB rows, top row first, as an RGB PNG.</summary>
    public static byte[] EncodeRgb24(ReadOnlySpan<byte> rgb, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a size, not {width}x{height}.");
        var stride = width * 3;
        // Rows carry no padding, so a 2x2 picture needs exactly 12 bytes: a stride of 6 for each
        // of two rows.
        if (rgb.Length != stride * height) throw new ArgumentException($"{width}x{height} RGB needs {stride * height} bytes, not {rgb.Length}.", nameof(rgb));
        var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // no row filter
                zlib.Write(rgb.Slice(y * stride, stride));
            }
        }
        return Assemble(width, height, colourType: 2, raw.ToArray());
    }

    /// <summary>
    /// Expects rows already compressed, each led by its filter byte. Header bytes 10 to 12 are left
    /// at zero: standard compression, standard filtering and no interlacing.
    /// </summary>
    private static byte[] Assemble(int width, int height, byte colourType, byte[] compressedRows)
    {
        var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", compressedRows);
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Chunk types without a case are skipped, though their checksum must still match. The loop
    /// ends only by returning at IEND or by throwing, so bytes after IEND are ignored.
    /// </summary>
    public static Texture2D Decode(byte[] data)
    {
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new NotSupportedException(IsJpeg(data) ? "JPEG images are not supported; use PNG." : "The image is not a PNG.");

        PngHeader? header = null;
        byte[] palette = [];
        byte[] transparency = [];
        var compressed = new MemoryStream();
        var offset = Signature.Length;
        while (true)
        {
            // Twelve bytes is the smallest chunk: four each for length, type and checksum, with an
            // empty body.
            if (offset + 12 > data.Length) throw new InvalidDataException("The PNG ends before its IEND chunk.");
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(offset));
            // The long constant widens the sum, so a length near int.MaxValue cannot wrap round
            // and pass. A negative length means the stored value exceeded the int range.
            if (length < 0 || offset + 12L + length > data.Length) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var type = Encoding.ASCII.GetString(data, offset + 4, 4);
            var body = data.AsSpan(offset + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset + 8 + length));
            // The checksum covers the type and body but not the length field, hence the start at
            // offset + 4.
            if (crc != Crc32.Compute(data.AsSpan(offset + 4, 4 + length)))
                throw new InvalidDataException($"The PNG chunk {type} is damaged (checksum mismatch).");
            offset += 12 + length;

            switch (type)
            {
                case "IHDR":
                    header = PngHeader.Read(body);
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // Image data may be split over several IDAT chunks that form a single zlib
                    // stream, so the bodies are joined and inflated together at the end.
                    compressed.Write(body);
                    break;
                case "IEND":
                    if (header is null) throw new InvalidDataException("The PNG has no IHDR chunk.");
                    return header.ToTexture(Inflate(compressed.ToArray()), palette, transparency);
            }
        }
    }

    private static bool IsJpeg(byte[] data) => data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8;

    private static byte[] Inflate(byte[] compressed)
    {
        using var zlib = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        zlib.CopyTo(output);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] body)
    {
        Span<byte> field = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(field, body.Length);
        output.Write(field);
        // Type and body share one array because the checksum is computed over both.
        var typed = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(field, Crc32.Compute(typed));
        output.Write(field);
    }

    private sealed record PngHeader(int Width, int Height, int ColorType)
    {
        public static PngHeader Read(ReadOnlySpan<byte> body)
        {
            // Checked first, because the reads below index up to byte 12.
            if (body.Length != 13) throw new InvalidDataException("The PNG header chunk has the wrong size.");
            var header = new PngHeader(BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..]), body[9]);
            if (body[8] != 8) throw new NotSupportedException($"PNG bit depth {body[8]} is not supported; use 8 bits per channel.");
            if (body[12] != 0) throw new NotSupportedException("Interlaced PNG images are not supported.");
            if (header.Width <= 0 || header.Height <= 0) throw new InvalidDataException($"The PNG size {header.Width} x {header.Height} is not valid.");
            if (header.ColorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"PNG colour type {header.ColorType} is not valid.");
            return header;
        }

        /// <summary>
        /// Samples per pixel, which at 8 bits is also bytes per pixel. A palette pixel (type 3) is
        /// a single index, not a colour.
        /// </summary>
        public int Channels => ColorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            _ => 4,
        };

        public Texture2D ToTexture(byte[] filtered, byte[] palette, byte[] transparency)
        {
            var stride = (long)Width * Channels;
            // Each row takes one filter byte more than its stride: a 2x2 RGB image needs (6 + 1) *
            // 2 = 14 bytes. The arithmetic is in long so large sizes do not wrap, and passing this
            // check also keeps rowStart within int, since it lies inside the array. Surplus bytes
            // are ignored.
            if (filtered.Length < (stride + 1) * Height) throw new InvalidDataException("The PNG image data is shorter than its size needs.");
            var texture = new Texture2D(Width, Height);
            // Starts as zeros, which is what the filters expect above the first row.
            var previous = new byte[stride];
            var current = new byte[stride];
            for (var y = 0; y < Height; y++)
            {
                var rowStart = (int)(y * (stride + 1));
                filtered.AsSpan(rowStart + 1, (int)stride).CopyTo(current);
                PngFilters.Unfilter(filtered[rowStart], current, previous, Channels);
                for (var x = 0; x < Width; x++) texture.SetPixel(x, y, Pixel(current, x, palette, transparency));
                (previous, current) = (current, previous);
            }
            texture.Apply();
            return texture;
        }

        private Color32 Pixel(byte[] row, int x, byte[] palette, byte[] transparency)
        {
            var i = x * Channels;
            switch (ColorType)
            {
                case 0:
                    return new Color32(row[i], row[i], row[i]);
                case 2:
                    return new Color32(row[i], row[i + 1], row[i + 2]);
                case 3:
                    var entry = row[i];
                    // An entry takes three bytes, so index 1 uses bytes 3 to 5 and needs a palette
                    // of at least 6.
                    if (entry * 3 + 2 >= palette.Length) throw new InvalidDataException($"PNG palette index {entry} is outside the palette.");
                    // The transparency table may be shorter than the palette; entries past its end
                    // are opaque.
                    var alpha = entry < transparency.Length ? transparency[entry] : (byte)255;
                    return new Color32(palette[entry * 3], palette[entry * 3 + 1], palette[entry * 3 + 2], alpha);
                case 4:
                    return new Color32(row[i], row[i], row[i], row[i + 1]);
                default:
                    return new Color32(row[i], row[i + 1], row[i + 2], row[i + 3]);
            }
        }
    }
}
