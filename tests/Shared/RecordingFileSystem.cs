/*
 * Passes each storage step through to DiskFileSystem.Instance after logging it in Calls, so a test
 * can check the order of a save. Each step goes through Record first, which may throw in place of
 * the disk work. Create wraps the disk stream in a MeasuredStream that reports write sizes back to
 * its owner, and FlushToDisk unwraps it again.
 */
using Platform.Storage;

namespace Tests.Shared;

/// <summary>The disk, with every step of a save written down, the largest single write measured, and one step able to fail.</summary>
internal sealed class RecordingFileSystem : IStoreFileSystem
{
    public List<string> Calls { get; } = [];

    /// <summary>The step ("create", "flush", "replace", "flush folder", "move") that throws a full-disk error, if any.</summary>
    public string? Failing { get; set; }

    public int LargestWrite { get; private set; }

    /// <summary>
    /// Counts files created, not stream writes: one Create followed by three writes to its stream
    /// gives 1.
    /// </summary>
    public int Writes => Calls.Count(c => c.StartsWith("create", StringComparison.Ordinal));

    public Stream Create(string path)
    {
        Record("create", Path.GetFileName(path));
        return new MeasuredStream(DiskFileSystem.Instance.Create(path), this);
    }

    public void FlushToDisk(Stream file)
    {
        Record("flush", "");
        // The cast means only a stream from Create is accepted; any other type throws
        // InvalidCastException, after the step is logged.
        DiskFileSystem.Instance.FlushToDisk(((MeasuredStream)file).Inner);
    }

    public void Replace(string source, string destination)
    {
        Record("replace", $"{Path.GetFileName(source)} {Path.GetFileName(destination)}");
        DiskFileSystem.Instance.Replace(source, destination);
    }

    public void FlushFolder(string folder)
    {
        Record("flush folder", "");
        DiskFileSystem.Instance.FlushFolder(folder);
    }

    public void Move(string source, string destination)
    {
        Record("move", $"{Path.GetFileName(source)} {Path.GetFileName(destination)}");
        DiskFileSystem.Instance.Move(source, destination);
    }

    private void Record(string step, string detail)
    {
        // Logged before the check below, so a failing step still appears in Calls although the
        // disk was not touched. File names are part of the entry ("move a b"), but Failing is
        // compared with the bare step ("move").
        Calls.Add(detail.Length == 0 ? step : $"{step} {detail}");
        if (step == Failing)
            throw new IOException("No space left on device");
    }

    private sealed class MeasuredStream(Stream inner, RecordingFileSystem owner) : Stream
    {
        public Stream Inner => inner;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Both Write overloads end here. Keeps a maximum, not a sum: writes of 10, 300 and 40
            // bytes leave 300.
            owner.LargestWrite = Math.Max(owner.LargestWrite, buffer.Length);
            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
