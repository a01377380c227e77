using System.Buffers.Binary;
using Parkline.Platform.Storage;
using Parkline.Platform.UI;

namespace Parkline.Desktop.App;

/// <summary>
/// Checks the game's font file with managed code before a native font loader sees it: the native loaders
/// trust the file and crash the process on a damaged one. A font passes when the managed reader takes it
/// and every table lies inside the file with the checksum the file records for it.
/// </summary>
internal static class FontCheck
{
    /// <summary>True when <paramref name="path"/> is missing (the loaders fall back without it) or sound.</summary>
    public static bool IsUsable(string path, out string error)
    {
        error = string.Empty;
        if (!File.Exists(path)) return true;
        try
        {
            var data = BoundedFile.ReadAllBytes(path, Font.MaxFileBytes);
            Font.Parse(data, Path.GetFileNameWithoutExtension(path), path);
            var damage = TableDamage(data);
            if (damage is null) return true;
            error = $"the font '{path}' is damaged: {damage}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = $"the font '{path}' cannot be used: {e.Message}";
        }

        return false;
    }

    /// <summary>What is wrong with the table directory, or null when every table is whole.</summary>
    internal static string? TableDamage(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "the file is too short";
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (12 + (count * 16) > data.Length) return "the table directory runs past the end of the file";
        for (var i = 0; i < count; i++)
        {
            var record = data.Slice(12 + (i * 16), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var expected = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length) return $"table '{tag}' runs past the end of the file (the file is cut short)";
            if (Checksum(data.Slice((int)offset, (int)length), tag == "head") != expected) return $"table '{tag}' does not match its checksum";
        }

        return null;
    }

    // The sum of the table's big-endian 32-bit words, zero-padded; the head table counts its adjustment word as 0.
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (var i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (var b = 0; b < 4; b++) word = (word << 8) | (i + b < table.Length ? table[i + b] : 0u);
            if (isHead && i == 8) word = 0;
            sum = unchecked(sum + word);
        }

        return sum;
    }
}
