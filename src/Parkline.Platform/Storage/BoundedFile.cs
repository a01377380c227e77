namespace Parkline.Platform.Storage;

/// <summary>A file larger than its reader accepts; it was not read.</summary>
public sealed class FileTooLargeException : Exception
{
    public FileTooLargeException(string path, long length, long limit)
        : base($"'{path}' holds {length} bytes, more than the {limit} this file may have")
    {
        Length = length;
        Limit = limit;
    }

    public long Length { get; }

    public long Limit { get; }
}

/// <summary>Whole-file reads with a size limit, so a huge or runaway file is refused before it fills memory.</summary>
public static class BoundedFile
{
    /// <summary>
    /// The whole file when it holds at most <paramref name="limit"/> bytes; <see cref="FileTooLargeException"/>
    /// when it is larger (nothing is read then). File system errors reach the caller as they are.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        FileFaults.ThrowIfSimulated(path, FileFault.Unreadable);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = stream.Length;
        if (length > limit) throw new FileTooLargeException(path, length, limit);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
