using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Tells a regular file from the other things a path can name (a folder, a FIFO, a device, a socket), which .NET's file
/// information does not: a FIFO blocks whoever opens it, and a device such as /dev/zero never ends.
/// </summary>
public static class RegularFile
{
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
