/*
 * Carries out a store's file operations on the real disk, where a finished write or rename may
 * still sit in system caches. A replacement that must survive a power cut therefore takes Create,
 * FlushToDisk, Replace and then FlushFolder, in that order. The object holds no state, so one
 * shared instance serves all callers.
 */
using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>The real file system behind a store's saves.</summary>
public sealed class DiskFileSystem : IStoreFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    private DiskFileSystem()
    {
    }

    /// <remarks>Unbuffered: the store writes in chunks of its own.</remarks>
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>
    /// The cast accepts only a FileStream, which is what Create returns; any other stream throws
    /// InvalidCastException.
    /// </summary>
    public void FlushToDisk(Stream file) => ((FileStream)file).Flush(flushToDisk: true);

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Move(string source, string destination)
    {
        // A link to a folder also passes Directory.Exists, so LinkTarget sends it to the file
        // branch. A missing source lands there too and throws.
        if (Directory.Exists(source) && new DirectoryInfo(source).LinkTarget is null)
            Directory.Move(source, destination);
        else
            File.Move(source, destination);
    }

    /// <exception cref="IOException">The folder cannot be opened or flushed.</exception>
    public void FlushFolder(string folder)
    {
        // Windows makes a rename durable by itself; POSIX systems need an fsync of the folder.
        if (OperatingSystem.IsWindows())
            return;
        var descriptor = Posix.Open(folder, Posix.ReadOnly);
        // A failed open leaves nothing to close, so this throws before the try.
        if (descriptor < 0)
            throw new IOException($"The folder {folder} cannot be opened to flush it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (Posix.FSync(descriptor) != 0)
                throw new IOException($"The folder {folder} cannot be flushed to disk (error {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            // Runs after the message above has read its error code, so closing cannot overwrite
            // it.
            _ = Posix.Close(descriptor);
        }
    }

    private static class Posix
    {
        public const int ReadOnly = 0;

        [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int Open(string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int descriptor);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int descriptor);
    }
}
