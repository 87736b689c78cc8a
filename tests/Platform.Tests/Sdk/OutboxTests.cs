/*
 * Exercises an Outbox, which accepts events through Append and lands them as JSON lines in a file
 * under DataFolder.Path. A line need not be on disk when Append returns, so tests call Flush,
 * FlushAll or the host's Quit before reading the file. The static DataFolder.Path points at a
 * temporary folder, and tests that need writes to fail point it at a plain file instead.
 */
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Sdk;
using Platform.Storage;

namespace Platform.Tests.Sdk;

public sealed class OutboxTests : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly Outbox _outbox = new("TestSdk", "test-events.jsonl");

    /// <summary>
    /// Field initializers run before this body, so the outbox exists before the path is set; its
    /// FilePath must follow the folder's current value.
    /// </summary>
    public OutboxTests() => DataFolder.Path = _folder.Path;

    public void Dispose()
    {
        // Pending lines must land while the path and folder still exist, so the flush comes before
        // both are taken away.
        Assert.True(_outbox.Flush(s_wait));
        DataFolder.Path = null;
        _log.Dispose();
        _folder.Dispose();
    }

    private string FilePath => _outbox.FilePath;

    [Fact]
    public void A_map_is_written_as_the_serializer_writes_it()
    {
        // Mixes plain values with ones such as decimals, dates, lists and nested maps, and
        // includes a key with a space and capitals to show that keys are written unchanged.
        var map = new Dictionary<string, object>
        {
            ["text"] = "quote \" back\\slash <tag> é 😀", ["int"] = -7, ["long"] = long.MaxValue, ["flag"] = true,
            ["float"] = 0.1f, ["nan"] = float.NaN, ["infinity"] = double.NegativeInfinity, ["double"] = 1e-300,
            ["null"] = null!, ["decimal"] = 1.5m, ["date"] = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            ["nested"] = new Dictionary<string, object> { ["a"] = 1 }, ["list"] = new[] { 1, 2 }, ["Key Case"] = 0,
        };
        // Without the named literals the serializer would throw on NaN and infinity. The encoder
        // is shared with the writer below, since a different one would escape <, é or the emoji
        // differently.
        var options = new JsonSerializerOptions
        {
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        var expected = JsonSerializer.Serialize(new Dictionary<string, object> { ["map"] = map }, options);

        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = options.Encoder }))
        {
            // WriteMap writes a named member, so the writer must already be inside an object.
            writer.WriteStartObject();
            Outbox.WriteMap(writer, "map", map);
            writer.WriteEndObject();
        }
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    [Fact]
    public void Lines_from_many_threads_are_all_written_whole_and_each_thread_in_order()
    {
        const int threads = 4, perThread = 300;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // The members land as "thread" and "index", in camel case, which is how they are
            // looked up below.
            for (var i = 0; i < perThread; i++)
                Assert.True(_outbox.Append("tick", new { Thread = t, Index = i }));
        })).ToList();
        workers.ForEach(w => w.Start());
        Assert.All(workers, w => Assert.True(w.Join(s_wait)));

        Assert.True(Outbox.FlushAll(s_wait));
        // Parsing each line alone would throw if two threads' lines had run into each other.
        var lines = File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(threads * perThread, lines.Count);
        // GroupBy keeps the file's order within a group, so each thread must show 0 to 299 in
        // sequence; nothing is asked of the order between threads.
        foreach (var perThreadLines in lines.GroupBy(l => l.GetProperty("thread").GetInt32()))
            Assert.Equal(Enumerable.Range(0, perThread), perThreadLines.Select(l => l.GetProperty("index").GetInt32()));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("{\"name\":\"kept\"}\n{\"name\":\"cut", "{\"name\":\"kept\"}")]
    [InlineData("{\"name\":\"cut", null)]
    [InlineData("{\"name\":\"kept\"}\n", "{\"name\":\"kept\"}")]
    public void A_line_cut_short_by_a_killed_process_is_dropped_when_the_file_is_next_written(string left, string? kept)
    {
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllText(FilePath, left);

        // Two events are appended so that the repair is seen to happen once and to leave the
        // second line alone.
        _outbox.Append("next", new { Name = "next" });
        _outbox.Append("after", new { Name = "after" });

        Assert.True(_outbox.Flush(s_wait));
        string[] expected = kept is null ? ["{\"name\":\"next\"}", "{\"name\":\"after\"}"] : [kept, "{\"name\":\"next\"}", "{\"name\":\"after\"}"];
        Assert.Equal(expected, File.ReadAllLines(FilePath));
        // A file ending in a newline has no partial line and gives no warning; otherwise one is
        // expected, even when nothing whole remains.
        Assert.Equal(left.EndsWith('\n') ? 0 : 1, _log.Of(LogType.Warning).Count(e => e.Message.Contains("was cut short")));
    }

    [Fact]
    public void A_line_that_cannot_be_written_is_logged_and_later_lines_still_land()
    {
        // A file where the data folder should be.
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        DataFolder.Path = blocked;
        // True means that the event was accepted, not that it reached the disk.
        Assert.True(_outbox.Append("lost", new { Name = "lost" }));
        // Must finish before the path is put back, or the lost event could still be written to the
        // good folder.
        Assert.True(_outbox.Flush(s_wait));

        DataFolder.Path = _folder.Path;
        _outbox.Append("kept", new { Name = "kept" });

        Assert.True(_outbox.Flush(s_wait));
        Assert.Equal(["{\"name\":\"kept\"}"], File.ReadAllLines(FilePath));
        var error = Assert.Single(_log.Of(LogType.Error));
        Assert.StartsWith("TestSdk: event \"lost\" dropped, ", error.Message);
    }

    [Fact]
    public void Events_that_a_full_disk_keeps_out_are_reported_once_then_counted_at_the_end()
    {
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        DataFolder.Path = blocked;
        for (var i = 0; i < 19; i++)
        {
            Assert.True(_outbox.Append($"lost{i}", new { Index = i }));
            // Each in a write of its own, as events of a running game come.
            Assert.True(_outbox.Flush(s_wait));
        }

        // The total is reported at this point, and the second call shows that it is not repeated.
        Assert.True(Outbox.FlushAll(s_wait));
        Assert.True(Outbox.FlushAll(s_wait));

        var errors = _log.Of(LogType.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("TestSdk: event \"lost0\" dropped, ", errors[0]);
        // The 19 include the first event, which already had its own error; the 18 after it were
        // silent.
        Assert.Equal($"TestSdk: 19 events in all were dropped, {FilePath} could not be written.", errors[1]);
    }

    [Fact]
    public void The_quit_path_waits_for_the_lines_sent_before_it()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        for (var i = 0; i < 200; i++)
            _outbox.Append("tick", new { Index = i });

        // No flush follows, so Quit itself must not return before the 200 lines are in the file.
        host.Quit();

        Assert.Equal(200, File.ReadAllLines(FilePath).Length);
    }
}
