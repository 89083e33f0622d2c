using System.Text;

namespace Framework.Tests.Compression;

internal static class CompressionFixtures
{
    public static byte[] Text(int repeats) =>
        Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("peg ball bounce gold ", repeats)));

    // Noise that does not compress, so buffers past a pipe size and the encoder's literal path are hit.
    public static byte[] Noise(int length, int seed = 3)
    {
        var bytes = new byte[length];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static TheoryData<string> InputNames => new() { "empty", "one byte", "text", "noise" };

    public static byte[] Input(string name) => name switch
    {
        "empty" => Array.Empty<byte>(),
        "one byte" => new byte[] { 42 },
        "text" => Text(500),
        "noise" => Noise(200_000),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}
