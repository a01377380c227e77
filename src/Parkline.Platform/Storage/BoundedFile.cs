using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Parkline.Platform.Storage;

/// <summary>A file larger than its reader accepts; no more than the limit was read. An <see cref="IOException"/>, so a reader that knows no better treats it as unreadable.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, long length, long limit)
        : base(length > limit
            ? $"'{path}' holds {length} bytes, more than the {limit} this file may have"
            : $"'{path}' holds more than the {limit} bytes this file may have")
    {
        Length = length;
        Limit = limit;
    }

    /// <summary>The size the file gave, or the limit + 1 for a file whose size is known only by reading.</summary>
    public long Length { get; }

    public long Limit { get; }
}

/// <summary>What is at a path is not a regular file (a pipe, a device, a folder, a socket); it was not read.</summary>
public sealed class NotRegularFileException(string path, string kind)
    : IOException($"'{path}' is {kind}, not a regular file")
{
}

/// <summary>
/// The one way the game reads a whole file: never blocks on what is at the path (a pipe without a writer
/// would hold open() for good), reads only regular files, and stops at a size bound, so neither a pipe, a
/// device such as /dev/zero nor a huge or sparse file can hang the game or fill its memory. The checks are
/// made on the opened handle, so the path cannot change between the check and the read.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The whole file when it is a regular file of at most <paramref name="limit"/> bytes;
    /// <see cref="FileTooLargeException"/> when it is larger, <see cref="NotRegularFileException"/> when it is
    /// not a regular file. Other file system errors reach the caller as they are.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(limit, (long)Array.MaxLength);
        FileFaults.ThrowIfSimulated(path, FileFault.Unreadable);
        using var handle = OpenRegular(path);
        var told = RandomAccess.GetLength(handle);
        if (told > limit) throw new FileTooLargeException(path, told, limit);

        // The size told is only a hint (a file can grow while it is read): read to the end, but never past the bound.
        var buffer = new byte[Math.Min(told, limit) + 1];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > limit) throw new FileTooLargeException(path, limit + 1, limit);
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), limit + 1));
            }

            var read = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (read == 0) break;
            filled += read;
        }

        if (filled > limit) throw new FileTooLargeException(path, filled, limit);
        Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary><see cref="ReadAllBytes"/> decoded as UTF-8, a leading byte-order mark dropped; bad bytes become U+FFFD.</summary>
    public static string ReadAllText(string path, long limit) =>
        Encoding.UTF8.GetString(ReadAllBytes(path, limit)).TrimStart('\uFEFF');

    private static SafeFileHandle OpenRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows has no pipes or devices at ordinary paths; a folder is refused by the open itself.
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var handle = UnixFile.OpenNonBlocking(path);
        try
        {
            var kind = UnixFile.KindOf(handle);
            if (kind is not null) throw new NotRegularFileException(path, kind);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}
