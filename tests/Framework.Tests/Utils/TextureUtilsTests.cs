/*
 * Tests the PNG reading and writing, scaling and colour blending of TextureUtils, and the Crc32
 * behind the chunk checksums. The Chunk and Png helpers assemble images byte by byte, so a test
 * can choose row filters, palettes and damage that the library's own encoder need not produce.
 * Such images go in as Base64 text and the decoded pixels are compared with values worked out by
 * hand.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.UI;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class TextureUtilsTests
{
    private static Texture2D Texture(int width, int height, Func<int, int, Color32> pixel)
    {
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) t.SetPixel(x, y, pixel(x, y));
        return t;
    }

    /// <summary>
    /// A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence 12 extra
    /// bytes. The length counts the body alone, but the checksum covers type and body.
    /// </summary>
    private static byte[] Chunk(string type, byte[] body)
    {
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        var bytes = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(bytes, body.Length);
        typed.CopyTo(bytes, 4);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8 + body.Length), Crc32.Compute(typed));
        return bytes;
    }

    /// <summary>
    /// The caller must start each row with its filter byte. Extra chunks go before IDAT, because a
    /// palette has to precede the image data.
    /// </summary>
    private static byte[] Png(int width, int height, byte colorType, byte[] filteredRows, params byte[][] extraChunks)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colorType;
        var compressed = new MemoryStream();
        // The stream must be disposed before ToArray is called, or the end of the compressed data
        // would be missing.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, true)) z.Write(filteredRows);
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        return [.. signature, .. Chunk("IHDR", header), .. extraChunks.SelectMany(c => c), .. Chunk("IDAT", compressed.ToArray()), .. Chunk("IEND", [])];
    }

    [Fact]
    public void The_checksum_is_the_standard_crc32()
    {
        // This is the published check value of CRC-32 for the digits 1 to 9.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    [Fact]
    public void Base64_png_round_trips_pixels_and_the_image_size_wins()
    {
        var texture = Texture(3, 2, (x, y) => new Color32((byte)(x * 80), (byte)(y * 200), 7, (byte)(255 - x)));

        // The size 1 by 1 is wrong on purpose; the 3 by 2 from the image header must win.
        var back = TextureUtils.FromBase64String(TextureUtils.GetBase64String(texture), 1, 1);

        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(texture.Pixels, back.Pixels);
    }

    [Fact]
    public void Rows_filtered_with_sub_paeth_and_average_decode()
    {
        // The first byte of each row is its filter: 1 is sub, 4 is Paeth, 3 is average. In red,
        // row one gives 10 and 10 + 5 = 15. Row two predicts from above, giving 10 + 1 = 11 and 15
        // + 2 = 17. Row three adds halved sums, rounded down: 4 + 11/2 = 9 and (9 + 17)/2 = 13.
        byte[] rows =
        [
            1, 10, 20, 30, 5, 5, 5,
            4, 1, 1, 1, 2, 2, 2,
            3, 4, 4, 4, 0, 0, 0,
        ];

        var t = TextureUtils.FromBase64String(Convert.ToBase64String(Png(2, 3, 2, rows)), 2, 3);

        Assert.Equal(
            new[] { new Color32(10, 20, 30), new Color32(15, 25, 35), new Color32(11, 21, 31), new Color32(17, 27, 37), new Color32(9, 14, 19), new Color32(13, 20, 28) },
            t.Pixels);
    }

    [Fact]
    public void Palette_images_take_alpha_from_the_transparency_chunk()
    {
        // The palette holds red and blue, and the row picks entry 1, then 0. The transparency
        // chunk has one byte, so red gets alpha 128 and blue, which has none, stays opaque.
        var png = Png(2, 1, 3, [0, 1, 0], Chunk("PLTE", [255, 0, 0, 0, 0, 255]), Chunk("tRNS", [128]));

        var t = TextureUtils.FromBase64String(Convert.ToBase64String(png), 2, 1);

        Assert.Equal(new[] { new Color32(0, 0, 255, 255), new Color32(255, 0, 0, 128) }, t.Pixels);
    }

    [Fact]
    public void A_damaged_chunk_or_a_jpeg_is_refused_with_a_reason()
    {
        var png = Png(1, 1, 6, [0, 1, 2, 3, 4]);
        // IEND takes the last 12 bytes and the IDAT checksum the 4 before it, so this flips a byte
        // in the compressed data and leaves the stored checksum as it was.
        png[^20] ^= 0xFF;
        Assert.Contains("checksum", Assert.Throws<InvalidDataException>(() => TextureUtils.FromBase64String(Convert.ToBase64String(png), 1, 1)).Message);

        var jpeg = Convert.ToBase64String(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 });
        Assert.Contains("JPEG", Assert.Throws<NotSupportedException>(() => TextureUtils.FromBase64String(jpeg, 1, 1)).Message);
    }

    [Fact]
    public void Scale_blends_bilinearly_from_the_bottom_row_and_stays_inside_the_source_range()
    {
        // Rows here run from the top; the resampling runs from the bottom.
        var source = Texture(2, 2, (x, y) => (x, y) switch
        {
            (0, 0) => new Color32(0, 0, 0),
            (1, 0) => new Color32(200, 0, 0),
            (0, 1) => new Color32(0, 100, 0),
            _ => new Color32(0, 0, 200),
        });

        // Each target pixel moves (2 - 1) / 4 = 0.25 source pixels. Column 2 of the bottom row is
        // thus halfway between green 100 and blue 200, giving (0, 50, 100). The top row is three
        // steps up, at 0.75, and keeps a quarter of the green, 25.
        var scaled = TextureUtils.Scale(source, 4, 4);

        Assert.Equal((4, 4), (scaled.Width, scaled.Height));
        Assert.Equal(new Color32(0, 100, 0), scaled.GetPixel(0, 3));
        Assert.Equal(new Color32(0, 50, 100), scaled.GetPixel(2, 3));
        Assert.Equal(new Color32(0, 25, 0), scaled.GetPixel(0, 0));
        Assert.All(scaled.Pixels, p =>
        {
            Assert.InRange(p.R, 0, 200);
            Assert.InRange(p.G, 0, 100);
            Assert.InRange(p.B, 0, 200);
        });
    }

    [Fact]
    public void Colour_blends_are_not_clamped()
    {
        // Red is 0 + 1 * 1.5 = 1.5 and green is 1 - 1 * 1.5 = -0.5, both outside the usual range
        // of 0 to 1.
        Assert.Equal(new Color(1.5f, -0.5f, 0.5f, 1f), TextureUtils.ColorLerpUnclamped(new Color(0, 1, 0.5f), new Color(1, 0, 0.5f), 1.5f));
    }
}
