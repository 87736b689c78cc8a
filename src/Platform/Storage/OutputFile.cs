using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// Opens a file the game writes for someone else to read (a screenshot, an input recording) so that the opening cannot
/// hold up the run: a FIFO would block its writer until a reader comes, which may be never. A FIFO that a reader has open
/// is written as usual; one that nobody reads is an error.
/// </summary>
public static class OutputFile
{
    private const int WriteOnly = 0x1;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int GetFlags = 3;
    private const int SetFlags = 4;
    private const int NoReader = 6;

    /// <summary>Creates or truncates the regular file at <paramref name="path"/>, or opens what else is there to write to it.</summary>
    /// <exception cref="IOException">It cannot be opened: a FIFO that nobody reads, a folder, a missing folder on the way.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    public static FileStream Create(string path) => Open(path, FileMode.Create, FileShare.Read, bufferSize: 4096);

    /// <summary>Opens the regular file at <paramref name="path"/> to append to it, creating it when missing, or what else is there.</summary>
    /// <inheritdoc cref="Create"/>
    /// <remarks>Unbuffered: the log writes each line whole, so that other processes may append to the file between them.</remarks>
    public static FileStream Append(string path) => Open(path, FileMode.Append, FileShare.ReadWrite, bufferSize: 0);

    private static FileStream Open(string path, FileMode mode, FileShare share, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && Path.Exists(path) && !RegularFile.Is(path, followLinks: true) && !Directory.Exists(path))
            return OpenOther(path);
        return new FileStream(path, mode, FileAccess.Write, share, bufferSize);
    }

    private static FileStream OpenOther(string path)
    {
        var fd = Open(path, WriteOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw new IOException(error == NoReader
                ? $"{path} is a FIFO that nobody reads."
                : $"{path} cannot be opened for writing: {Marshal.GetPInvokeErrorMessage(error)}.");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Open without waiting for a reader, then written as any file, so that the reader gets every byte.
        _ = Control(fd, SetFlags, Control(fd, GetFlags, 0) & ~NonBlocking);
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Control(int fd, int command, int argument);
}
