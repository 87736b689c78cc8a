using System.Buffers.Binary;
using System.Text;
using Platform.Storage;

namespace Desktop.Input;

/// <summary>
/// Reads the symbol table of a native library file, local symbols included: the raylib library links its window
/// library in without exporting it, but an ELF (Linux) or Mach-O (macOS) file still names every function it holds. A
/// Windows DLL keeps no such table.
/// </summary>
internal static class NativeSymbols
{
    private const uint ElfMagic = 0x464C457F;
    private const uint MachOMagic64 = 0xFEEDFACF;
    private const uint ElfSymbolTable = 2;
    private const uint MachOSymbolTableCommand = 2;
    // The shipped libraries are a few MiB; a debug build of one is larger.
    private const long MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>The values (addresses in the file's own layout) of those of <paramref name="names"/> the file holds.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var file = RegularFile.ReadAllBytes(path, MaxFileBytes);
        var found = new Dictionary<string, ulong>(names.Count);
        if (file.Length < 64)
            return found;
        var wanted = names.Select(n => (n, Encoding.ASCII.GetBytes(n))).ToArray();
        var magic = BinaryPrimitives.ReadUInt32LittleEndian(file);
        if (magic == ElfMagic && file[4] == 2 && file[5] == 1)
            ReadElf(file, wanted, found);
        else if (magic == MachOMagic64)
            ReadMachO(file, wanted, found);
        return found;
    }

    private static void ReadElf(byte[] file, (string Name, byte[] Bytes)[] wanted, Dictionary<string, ulong> found)
    {
        var sections = (long)U64(file, 0x28);
        var sectionSize = U16(file, 0x3A);
        var sectionCount = U16(file, 0x3C);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = sections + (long)i * sectionSize;
            if (U32(file, section + 4) != ElfSymbolTable)
                continue;
            var strings = sections + (long)U32(file, section + 40) * sectionSize;
            var stringsAt = (long)U64(file, strings + 24);
            var symbolsAt = (long)U64(file, section + 24);
            var symbolsSize = (long)U64(file, section + 32);
            for (var symbol = symbolsAt; symbol + 24 <= symbolsAt + symbolsSize; symbol += 24)
                Match(file, stringsAt + U32(file, symbol), "", U64(file, symbol + 8), wanted, found);
        }
    }

    private static void ReadMachO(byte[] file, (string Name, byte[] Bytes)[] wanted, Dictionary<string, ulong> found)
    {
        var commands = U32(file, 16);
        long command = 32;
        for (var i = 0; i < commands; i++)
        {
            if (U32(file, command) == MachOSymbolTableCommand)
            {
                var symbolsAt = (long)U32(file, command + 8);
                var count = U32(file, command + 12);
                var stringsAt = (long)U32(file, command + 16);
                for (var s = 0L; s < count; s++)
                {
                    var symbol = symbolsAt + s * 16;
                    // C names carry a leading underscore in Mach-O.
                    Match(file, stringsAt + U32(file, symbol), "_", U64(file, symbol + 8), wanted, found);
                }
            }
            command += U32(file, command + 4);
        }
    }

    /// <summary>Compares the name's bytes in place: a library names thousands of symbols, few of them wanted.</summary>
    private static void Match(byte[] file, long nameAt, string prefix, ulong value, (string Name, byte[] Bytes)[] wanted, Dictionary<string, ulong> found)
    {
        if (nameAt < 0 || nameAt >= file.Length || value == 0)
            return;
        var rest = file.AsSpan((int)nameAt);
        var end = rest.IndexOf((byte)0);
        if (end < prefix.Length)
            return;
        var name = rest[..end];
        for (var i = 0; i < prefix.Length; i++)
        {
            if (name[i] != prefix[i])
                return;
        }
        name = name[prefix.Length..];
        foreach (var (text, bytes) in wanted)
        {
            if (name.SequenceEqual(bytes))
                found.TryAdd(text, value);
        }
    }

    private static ushort U16(byte[] file, long at) => BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan((int)at));

    private static uint U32(byte[] file, long at) => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan((int)at));

    private static ulong U64(byte[] file, long at) => BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan((int)at));
}
