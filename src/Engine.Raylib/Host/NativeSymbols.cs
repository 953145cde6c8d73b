using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib.Host;

/// <summary>
/// Finds functions that the raylib library holds but does not export (its windowing layer), from
/// the library's own symbol table: the address is the loaded library's base plus the symbol's value.
/// Linux only; anywhere else, or if the table is missing, nothing is found.
/// </summary>
internal static class NativeSymbols
{
    private const string Library = "libraylib.so";

    /// <summary>Addresses of the named symbols, or null when any one cannot be found.</summary>
    public static IntPtr[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var path = LoadedPath();
            if (path is null || !NativeLibrary.TryLoad(path, out var handle)) return null;
            if (!NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return null;
            var values = ReadSymbols(path, names.Append("InitWindow").ToArray());
            if (values is null) return null;
            var baseAddress = initWindow - (nint)values[^1];
            return values.Take(names.Length).Select(v => baseAddress + (nint)v).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            Logging.Log.Warning($"Could not read the symbols of {Library}: {e.Message}");
            return null;
        }
    }

    private static string? LoadedPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + Library, StringComparison.Ordinal)) return line[slash..];
        }

        return null;
    }

    /// <summary>The values of the named symbols in an ELF64 file's symbol table, in order, or null.</summary>
    private static ulong[]? ReadSymbols(string path, string[] names)
    {
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2) return null;
        var sectionTable = (long)BitConverter.ToUInt64(elf, 0x28);
        int sectionSize = BitConverter.ToUInt16(elf, 0x3A);
        int sectionCount = BitConverter.ToUInt16(elf, 0x3C);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sectionTable + (long)i * sectionSize;
            if (BitConverter.ToUInt32(elf, (int)header + 4) != 2) continue; // the full symbol table
            var offset = (long)BitConverter.ToUInt64(elf, (int)header + 0x18);
            var size = (long)BitConverter.ToUInt64(elf, (int)header + 0x20);
            var link = BitConverter.ToUInt32(elf, (int)header + 0x28);
            var strings = (long)BitConverter.ToUInt64(elf, (int)(sectionTable + link * sectionSize) + 0x18);
            return Lookup(elf, offset, size, strings, names);
        }

        return null;
    }

    private static ulong[]? Lookup(byte[] elf, long offset, long size, long strings, string[] names)
    {
        var found = new ulong[names.Length];
        var left = names.Length;
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n + "\0")).ToArray();
        for (var at = offset; at + 24 <= offset + size && left > 0; at += 24)
        {
            var name = strings + BitConverter.ToUInt32(elf, (int)at);
            var value = BitConverter.ToUInt64(elf, (int)at + 8);
            if (value == 0) continue;
            for (var n = 0; n < wanted.Length; n++)
            {
                if (found[n] != 0 || !elf.AsSpan((int)name).StartsWith(wanted[n])) continue;
                found[n] = value;
                left--;
            }
        }

        return left == 0 ? found : null;
    }
}
