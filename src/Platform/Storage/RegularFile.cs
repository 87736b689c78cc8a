using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Tells a regular file from the other things a path can name (a folder, a FIFO, a device, a socket), which .NET's file
/// information does not: a FIFO blocks whoever opens it, and a device such as /dev/zero never ends. Every file the game
/// reads is read here, so that none of them can hang a run or fill its memory.
/// </summary>
public static class RegularFile
{
    private const int Chunk = 81920;

    /// <summary>The whole file at <paramref name="path"/>, a regular file (or a link to one) of at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there (or <see cref="DirectoryNotFoundException"/>).</exception>
    /// <exception cref="IOException">It is no regular file, holds more than <paramref name="maxBytes"/>, or cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var bytes = ReadStart(path, maxBytes, out var cut);
        return cut ? throw new IOException($"{path} is larger than {Size(maxBytes)}.") : bytes;
    }

    /// <summary>The file's text: UTF-8 unless a byte order mark says otherwise, bytes that do not decode as U+FFFD.</summary>
    /// <inheritdoc cref="ReadAllBytes"/>
    public static string ReadAllText(string path, long maxBytes) => Decode(ReadAllBytes(path, maxBytes));

    /// <summary>
    /// The first <paramref name="maxBytes"/> of the file at <paramref name="path"/>, for a text that may be shown in part;
    /// <paramref name="cut"/> tells whether there was more.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there (or <see cref="DirectoryNotFoundException"/>).</exception>
    /// <exception cref="IOException">It is no regular file, or cannot be read.</exception>
    public static byte[] ReadStart(string path, long maxBytes, out bool cut)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1);
        if (Path.Exists(path) && !Is(path, followLinks: true))
            throw new IOException($"{path} is not a regular file.");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        // The read is capped as well as the length, for a file that grows while it is read.
        var bytes = new MemoryStream((int)Math.Min(file.Length, maxBytes));
        var buffer = new byte[(int)Math.Min(Chunk, maxBytes + 1)];
        int read;
        while ((read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - bytes.Length))) > 0)
        {
            bytes.Write(buffer, 0, read);
            if (bytes.Length > maxBytes)
            {
                bytes.SetLength(maxBytes);
                cut = true;
                return bytes.ToArray();
            }
        }
        cut = false;
        return bytes.ToArray();
    }

    /// <summary>Text as <see cref="File.ReadAllText(string)"/> decodes it.</summary>
    public static string Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>A byte count as people say it: "64 MiB", "256 KiB", "100 bytes".</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MiB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KiB",
        _ => $"{bytes} bytes",
    };

    /// <summary>Whether <paramref name="path"/> names a regular file.</summary>
    /// <param name="followLinks">Whether a symbolic link counts as the file it points at; otherwise it is no regular file.</param>
    /// <remarks>On Linux the file's type is asked of the kernel; elsewhere any existing file that is no folder counts.</remarks>
    public static bool Is(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && Linux.TryGetType(path, followLinks, out var type))
            return type == Linux.RegularType;
        var file = new FileInfo(path);
        return file.Exists && (followLinks || file.LinkTarget is null);
    }

    private static class Linux
    {
        public const int RegularType = 0x8000;

        private const int CurrentFolder = -100;
        private const int NoFollow = 0x100;
        private const uint TypeMask = 0x1;
        private const int TypeBits = 0xF000;
        // Where stx_mode lies in struct statx, whose layout is the same on every architecture.
        private const int ModeOffset = 28;
        private const int StatxSize = 256;
        private const int NoEntry = 2;
        private const int NotAFolder = 20;

        /// <summary>The file type bits of the path's mode (0 when nothing is there); false when the kernel could not say.</summary>
        public static bool TryGetType(string path, bool followLinks, out int type)
        {
            type = 0;
            var buffer = new byte[StatxSize];
            try
            {
                if (Statx(CurrentFolder, path, followLinks ? 0 : NoFollow, TypeMask, buffer) != 0)
                    return Marshal.GetLastPInvokeError() is NoEntry or NotAFolder;
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than statx.
                return false;
            }
            type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeBits;
            return true;
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int Statx(int folder, string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
