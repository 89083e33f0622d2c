using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Kelm.Framework.Services.Firebase.Storage;

/// <summary>
/// The LZMA layout: properties byte, 4-byte dictionary size, 4-byte signed length, then a raw LZMA1
/// stream of exactly that many bytes without an end marker. It is the ".lzma" layout with a 4-byte
/// length instead of 8, so other builds and tools only need the header rewritten.
/// </summary>
internal static class LzmaForm
{
    public const int HeaderSize = 9;
    public const uint DictionarySize = 1u << 22;
    public const int LiteralContextBits = 3;
    public const int LiteralPositionBits = 0;
    public const int PositionBits = 2;
    public const uint NiceLength = 32;

    private const int ChunkSize = 64 * 1024;
    private const uint MinimumDictionary = 4096;

    public static byte[] Write(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var output = new MemoryStream();
        output.WriteByte((PositionBits * 5 + LiteralPositionBits) * 9 + LiteralContextBits);
        Span<byte> field = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(field, DictionarySize);
        output.Write(field);
        BinaryPrimitives.WriteInt32LittleEndian(field, data.Length);
        output.Write(field);

        var options = new LzmaNative.OptionsLzma
        {
            DictSize = DictionarySize,
            Lc = LiteralContextBits,
            Lp = LiteralPositionBits,
            Pb = PositionBits,
            Mode = LzmaNative.ModeNormal,
            NiceLen = NiceLength,
            MatchFinder = LzmaNative.MatchFinderBt4,
        };
        Run(options, data, LzmaNative.RawEncoder, output, maxOutput: -1);
        return output.ToArray();
    }

    public static byte[] Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 5) throw new InvalidDataException("Failed to read decoder properties.");
        var properties = data[0];
        var lc = properties % 9;
        var lp = properties / 9 % 5;
        var pb = properties / 45;
        if (pb > 4) throw new InvalidDataException($"Invalid LZMA properties byte 0x{properties:X2}.");
        var dictionary = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(1, 4));
        if (data.Length < HeaderSize) throw new InvalidDataException("Failed to read the length of the original data.");
        var length = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(5, 4));
        // The length comes from the input: a negative one must be refused before it sizes a buffer.
        if (length < 0) throw new InvalidDataException($"The LZMA header states a negative length ({length}).");
        if (length == 0) return Array.Empty<byte>();

        var options = new LzmaNative.OptionsLzma
        {
            // Matches never reach further back than the output, so a window larger than the output
            // would only let a hostile header ask for gigabytes.
            DictSize = Math.Min(dictionary, Math.Max(MinimumDictionary, (uint)length)),
            Lc = (uint)lc,
            Lp = (uint)lp,
            Pb = (uint)pb,
            // An unknown size: the decoder neither wants a marker at the stated length nor checks
            // what follows it; the output buffer, exactly the stated length, is what stops it.
            ExtSizeLow = uint.MaxValue,
            ExtSizeHigh = uint.MaxValue,
        };
        // The stated length is only the input's claim: the buffer grows with what really decodes.
        var output = new MemoryStream(Math.Min(length, ChunkSize));
        Run(options, data.AsSpan(HeaderSize).ToArray(), LzmaNative.RawDecoder, output, maxOutput: length);
        if (output.Length != length)
            throw new InvalidDataException($"The LZMA data decoded to {output.Length} bytes, not the stated {length}.");
        return output.ToArray();
    }

    private delegate int Initializer(ref LzmaNative.Stream stream, LzmaNative.Filter[] filters);

    private static void Run(LzmaNative.OptionsLzma options, byte[] input, Initializer init, MemoryStream output, long maxOutput)
    {
        var optionsMemory = Marshal.AllocHGlobal(Marshal.SizeOf<LzmaNative.OptionsLzma>());
        var inputHandle = GCHandle.Alloc(input, GCHandleType.Pinned);
        var chunk = new byte[ChunkSize];
        var chunkHandle = GCHandle.Alloc(chunk, GCHandleType.Pinned);
        var stream = default(LzmaNative.Stream);
        var initialized = false;
        try
        {
            Marshal.StructureToPtr(options, optionsMemory, false);
            var filters = new[]
            {
                new LzmaNative.Filter { Id = LzmaNative.FilterLzma1Ext, Options = optionsMemory },
                new LzmaNative.Filter { Id = LzmaNative.FilterTerminator, Options = IntPtr.Zero },
            };
            var ret = init.Invoke(ref stream, filters);
            if (ret != LzmaNative.Ok) throw new InvalidDataException($"liblzma refused the LZMA settings (code {ret}).");
            initialized = true;

            stream.NextIn = inputHandle.AddrOfPinnedObject();
            stream.AvailIn = (nuint)input.Length;
            while (true)
            {
                var room = maxOutput < 0 ? ChunkSize : (int)Math.Min(ChunkSize, maxOutput - output.Length);
                if (room == 0) return;
                stream.NextOut = chunkHandle.AddrOfPinnedObject();
                stream.AvailOut = (nuint)room;
                ret = LzmaNative.Code(ref stream, LzmaNative.ActionFinish);
                output.Write(chunk, 0, room - (int)stream.AvailOut);
                if (ret == LzmaNative.StreamEnd) return;
                if (ret != LzmaNative.Ok) throw new InvalidDataException($"The LZMA data is damaged (liblzma code {ret}).");
            }
        }
        finally
        {
            if (initialized) LzmaNative.End(ref stream);
            chunkHandle.Free();
            inputHandle.Free();
            Marshal.FreeHGlobal(optionsMemory);
        }
    }
}
