using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Functions of raylib's native library that it does not export: its window library is linked inside it with
/// hidden symbols. The library's own symbol table still names them, so each is found at its offset from a function
/// raylib does export, in the library this process has loaded. Only 64-bit little-endian ELF libraries (Linux) keep
/// such a table; elsewhere, or when the table is stripped, nothing is found.
/// </summary>
internal static class NativeSymbols
{
    private const string Anchor = "GetWindowHandle";

    /// <summary>The addresses of the named functions in the loaded raylib library, or none when any is missing.</summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, Anchor);
            if (LoadedFrom(anchor) is not { } path)
            {
                return null;
            }

            var values = FunctionValues(File.ReadAllBytes(path), [Anchor, .. names]);
            if (values is null)
            {
                return null;
            }

            var found = new nint[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                found[i] = (nint)((long)anchor + (long)(values[i + 1] - values[0]));
            }

            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    // The file of the mapping that holds the address, from the process's own memory map.
    private static string? LoadedFrom(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash < 0 || space < dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }

            if ((ulong)address >= start && (ulong)address < end)
            {
                return line[slash..];
            }
        }

        return null;
    }

    /// <summary>The values of the named function symbols in an ELF file's symbol table, in order; none when one is missing.</summary>
    internal static ulong[]? FunctionValues(byte[] elf, string[] names)
    {
        // ELF64 (class 2), little-endian (data 1).
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }

        var span = elf.AsSpan();
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        var values = new ulong[names.Length];
        var left = names.Length;
        for (var s = 0; s < sectionCount && left > 0; s++)
        {
            var section = span.Slice(sectionsAt + (s * sectionSize), sectionSize);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }

            var symbols = span.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..])));
            var strings = span.Slice(sectionsAt + ((int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * sectionSize), sectionSize);
            var text = span.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..])));
            for (var at = 0; at + 24 <= symbols.Length && left > 0; at += 24)
            {
                var symbol = symbols.Slice(at, 24);
                const int Function = 2;
                if ((symbol[4] & 0xf) != Function)
                {
                    continue;
                }

                var name = text[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                name = name[..name.IndexOf((byte)0)];
                for (var i = 0; i < names.Length; i++)
                {
                    if (values[i] == 0 && name.SequenceEqual(wanted[i]))
                    {
                        values[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                        left--;
                    }
                }
            }
        }

        return left == 0 ? values : null;
    }
}
