using System.Buffers;

namespace Platform.Storage;

/// <summary>
/// A writer's output that passes everything on to a file in chunks of one pooled buffer, so writing a document of any
/// size holds only one chunk of it and allocates nothing per write.
/// </summary>
internal sealed class ChunkedFileWriter : IBufferWriter<byte>, IDisposable
{
    public const int ChunkBytes = 16 * 1024;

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

    public void Advance(int count) => _filled += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        MakeRoom(sizeHint);
        return _buffer.AsMemory(_filled);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        MakeRoom(sizeHint);
        return _buffer.AsSpan(_filled);
    }

    /// <summary>Writes what the buffer holds to the file.</summary>
    /// <exception cref="PreferenceLimitException">The file would grow past its limit.</exception>
    public void Flush()
    {
        if (_filled == 0)
            return;
        _written += _filled;
        if (_written > _limit)
            throw new PreferenceLimitException($"the preferences take more than the {_limit / (1024 * 1024)} MiB the store writes");
        _file.Write(_buffer, 0, _filled);
        _filled = 0;
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
    }

    private void MakeRoom(int sizeHint)
    {
        sizeHint = Math.Max(sizeHint, 1);
        if (_buffer.Length - _filled >= sizeHint)
            return;
        Flush();
        if (_buffer.Length >= sizeHint)
            return;
        // One value larger than a chunk: a buffer that holds it, until the next save.
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = ArrayPool<byte>.Shared.Rent(sizeHint);
    }
}
