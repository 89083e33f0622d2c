/*
 * Binds the liblzma calls, structs and constants that LzmaForm drives. A raw encoder or decoder is
 * set up on a zeroed Stream from a filter array, then Code runs in a loop while the caller renews
 * the output fields, and End releases the native state. The library reads and writes these structs
 * in place, so field order and widths must match its C declarations.
 */
using System.Runtime.InteropServices;

namespace Kelm.Framework.Services.Firebase.Storage;

/// <summary>
/// The few liblzma entry points the LZMA layout needs: raw LZMA1 with the extended filter, which
/// writes no end marker and decodes to a size given from outside the stream.
/// </summary>
internal static class LzmaNative
{
    private const string Library = "liblzma.so.5";

    public const ulong FilterLzma1Ext = 0x4000000000000002;
    /// <summary>
    /// Ends the filter array: no count is passed, so liblzma reads entries until it meets this id.
    /// </summary>
    public const ulong FilterTerminator = ulong.MaxValue;
    public const uint ModeNormal = 2;
    public const uint MatchFinderBt4 = 0x14;

    /// <summary>
    /// Passed on every Code call, because the whole input is supplied before the first one.
    /// </summary>
    public const int ActionFinish = 3;

    public const int Ok = 0;
    public const int StreamEnd = 1;

    /// <summary>
    /// Code advances the pointers and lowers the Avail counts, so output size is found by
    /// subtraction: 65536 offered with 65000 left means 536 bytes written. The buffers must stay
    /// pinned while their addresses are here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Stream
    {
        public IntPtr NextIn;
        public nuint AvailIn;
        public ulong TotalIn;
        public IntPtr NextOut;
        public nuint AvailOut;
        public ulong TotalOut;
        public IntPtr Allocator;
        public IntPtr Internal;
        public IntPtr ReservedPtr1;
        public IntPtr ReservedPtr2;
        public IntPtr ReservedPtr3;
        public IntPtr ReservedPtr4;
        public ulong SeekPos;
        public ulong ReservedInt2;
        public nuint ReservedInt3;
        public nuint ReservedInt4;
        public int ReservedEnum1;
        public int ReservedEnum2;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct OptionsLzma
    {
        public uint DictSize;
        public IntPtr PresetDict;
        public uint PresetDictSize;
        public uint Lc;
        public uint Lp;
        public uint Pb;
        public uint Mode;
        public uint NiceLen;
        public uint MatchFinder;
        public uint Depth;
        public uint ExtFlags;
        /// <summary>
        /// Low and high halves of one 64-bit size; all bits set in both means unknown.
        /// </summary>
        public uint ExtSizeLow;
        public uint ExtSizeHigh;
        public uint ReservedInt4;
        public uint ReservedInt5;
        public uint ReservedInt6;
        public uint ReservedInt7;
        public uint ReservedInt8;
        public int ReservedEnum1;
        public int ReservedEnum2;
        public int ReservedEnum3;
        public int ReservedEnum4;
        public IntPtr ReservedPtr1;
        public IntPtr ReservedPtr2;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Filter
    {
        public ulong Id;
        public IntPtr Options;
    }

    [DllImport(Library, EntryPoint = "lzma_raw_encoder")]
    public static extern int RawEncoder(ref Stream stream, [In] Filter[] filters);

    [DllImport(Library, EntryPoint = "lzma_raw_decoder")]
    public static extern int RawDecoder(ref Stream stream, [In] Filter[] filters);

    [DllImport(Library, EntryPoint = "lzma_code")]
    public static extern int Code(ref Stream stream, int action);

    [DllImport(Library, EntryPoint = "lzma_end")]
    public static extern void End(ref Stream stream);
}
