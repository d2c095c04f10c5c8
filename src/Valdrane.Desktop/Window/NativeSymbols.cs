using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Valdrane.Desktop.Window;

/// <summary>
/// Finds functions that a loaded native library holds but does not export: the windowing functions
/// linked inside raylib. The library's own symbol table (kept in the file, not stripped) gives their
/// offsets; the dynamic loader tells where the file was mapped. Linux x86-64 only; elsewhere, and for
/// a stripped library, nothing is found.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the library that holds the exported
    /// <paramref name="exported"/> function, or null when any of them cannot be found.
    /// </summary>
    public static Dictionary<string, nint>? Find(nint exported, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64 || exported == 0) return null;
        if (dladdr(exported, out var info) == 0 || info.FileName == 0 || info.FileBase == 0) return null;
        var path = Marshal.PtrToStringUTF8(info.FileName);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
        try
        {
            var offsets = ReadSymbols(File.ReadAllBytes(path), names);
            if (offsets.Count != names.Length) return null;
            return offsets.ToDictionary(p => p.Key, p => info.FileBase + (nint)p.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The values (offsets from the load base) of the named function symbols of a 64-bit ELF file.</summary>
    static Dictionary<string, ulong> ReadSymbols(byte[] elf, string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var span = elf.AsSpan();
        // a little-endian, 64-bit ELF file
        if (elf.Length < 64 || BinaryPrimitives.ReadUInt32BigEndian(span) != 0x7F454C46 || elf[4] != 2 || elf[5] != 1) return found;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = names.ToHashSet(StringComparer.Ordinal);

        for (int s = 0; s < sectionCount; s++)
        {
            var header = span.Slice(checked((int)sectionTable + s * sectionSize), sectionSize);
            const uint symbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != symbolTable) continue;
            var symbols = Section(span, header);
            int linked = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = Section(span, span.Slice(checked((int)sectionTable + linked * sectionSize), sectionSize));
            int entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            for (int offset = 0; offset + entrySize <= symbols.Length; offset += entrySize)
            {
                var symbol = symbols.Slice(offset, entrySize);
                const int function = 2;
                if ((symbol[4] & 0xF) != function) continue;
                var name = NameAt(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        return elf.Slice(checked((int)offset), checked((int)size));
    }

    static string NameAt(ReadOnlySpan<byte> strings, int start)
    {
        var rest = strings[start..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct LoadedSymbol
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int dladdr(nint address, out LoadedSymbol info);
}
