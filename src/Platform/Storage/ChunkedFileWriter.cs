using System.Buffers;

namespace Platform.Storage;

/// <summary>
/// Passes bytes on to a file in chunks of one pooled buffer, so writing a document of any size holds only one chunk of it,
/// makes few large writes and allocates nothing.
/// </summary>
internal sealed class ChunkedFileWriter : IDisposable
{
    public const int ChunkBytes = 256 * 1024;

    private readonly Stream _file;
    private readonly long _limit;
    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
    private int _filled;
    private long _written;

    /// <param name="limit">The most bytes the file may take; writing past it throws <see cref="PreferenceLimitException"/>.</param>
    public ChunkedFileWriter(Stream file, long limit)
    {
        _file = file;
        _limit = limit;
    }

    /// <exception cref="PreferenceLimitException">The file would grow past its limit.</exception>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > _buffer.Length - _filled)
        {
            Flush();
            if (bytes.Length > _buffer.Length)
            {
                // A value larger than a chunk goes to the file as it is.
                Count(bytes.Length);
                _file.Write(bytes);
                return;
            }
        }
        bytes.CopyTo(_buffer.AsSpan(_filled));
        _filled += bytes.Length;
    }

    /// <summary>Writes what the buffer holds to the file.</summary>
    /// <exception cref="PreferenceLimitException">The file would grow past its limit.</exception>
    public void Flush()
    {
        if (_filled == 0)
            return;
        Count(_filled);
        _file.Write(_buffer, 0, _filled);
        _filled = 0;
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
    }

    private void Count(int bytes)
    {
        _written += bytes;
        if (_written > _limit)
            throw new PreferenceLimitException($"the preferences take more than the {_limit / (1024 * 1024)} MiB the store writes");
    }
}
