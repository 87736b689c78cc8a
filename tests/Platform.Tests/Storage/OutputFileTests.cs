/*
 * Checks what OutputFile.Create does with a FIFO, a regular file and a device that is always full.
 * Fifo makes a named pipe in the test's own temporary folder by running mkfifo, and the tests then
 * compare the error message or the bytes that arrived. They need a system with mkfifo, sh, cat and
 * /dev/full.
 */
using System.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class OutputFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Fifo()
    {
        var path = _folder.File("out.fifo");
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        return path;
    }

    [Fact]
    public void A_fifo_that_nobody_reads_is_refused_at_once()
    {
        var path = Fifo();

        Assert.Equal($"{path} is a FIFO that nobody reads.", Assert.Throws<IOException>(() => OutputFile.Create(path)).Message);
    }

    [Fact]
    public async Task A_fifo_with_a_reader_gets_every_byte_even_past_the_pipes_buffer()
    {
        var path = Fifo();
        // One MiB is far more than a pipe buffers by default on Linux (64 KiB), so the write ends
        // only if it goes on while cat drains the pipe.
        var bytes = new byte[1024 * 1024];
        Random.Shared.NextBytes(bytes);
        var copy = _folder.File("copy");
        using var reader = Process.Start("sh", ["-c", $"cat '{path}' > '{copy}'"]);

        // The reader counts once its open has begun; until then the FIFO has nobody reading it.
        var deadline = Stopwatch.StartNew();
        FileStream? file = null;
        while (file is null)
        {
            try
            {
                // Throws until cat opens its end; after 60 seconds the filter no longer matches
                // and the exception fails the test.
                file = OutputFile.Create(path);
            }
            catch (IOException) when (deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(20);
            }
        }
        // Closing the file gives cat its end of input; without that the wait below would time out.
        using (file)
            file.Write(bytes);
        await reader.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(bytes, File.ReadAllBytes(copy));
    }

    [Fact]
    public void A_regular_file_is_created_or_replaced_and_a_full_device_fails_its_write()
    {
        // The old text is longer than the new, so a missing truncation would leave a tail.
        var path = _folder.File("shot.png", "old and longer");

        using (var file = OutputFile.Create(path))
            file.Write("new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        using var full = OutputFile.Create("/dev/full");
        Assert.Throws<IOException>(() => full.Write("x"u8));
    }
}
