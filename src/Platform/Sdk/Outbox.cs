using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Win32.SafeHandles;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;

namespace Platform.Sdk;

/// <summary>
/// Where an SDK stand-in puts what it would send: one JSON line per event, appended to a file in the data folder.
/// Safe to call from any thread. Lines are serialised by the caller and written by a thread of the outbox's own, which
/// takes every line queued meanwhile into one append and one fsync; the quit path and the process's exit wait for it.
/// A line cut short by a killed process is dropped the next time the file is opened for writing.
/// </summary>
internal sealed class Outbox
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // NaN and infinities are written as text instead of failing the whole event.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly TimeSpan s_exitWait = TimeSpan.FromSeconds(5);
    // How often an idle writer looks whether the run it belongs to has been replaced, so that it can end.
    private static readonly TimeSpan s_idleCheck = TimeSpan.FromSeconds(1);
    private static readonly ReadOnlyMemory<byte> s_newline = new[] { (byte)'\n' };

    private readonly string _sdkName;
    private readonly string _fileName;
    private readonly OutboxState _run;
    private readonly object _gate = new();
    // One buffer and writer for every line, so a line costs only its bytes; callers on several threads take turns.
    private readonly object _serializeGate = new();
    private readonly ArrayBufferWriter<byte> _serializeBuffer = new(1024);
    private Utf8JsonWriter? _serializeWriter;
    private List<Line> _queue = [];
    private readonly HashSet<string> _opened = new(StringComparer.Ordinal);
    private List<Line> _batch = [];
    private readonly List<ReadOnlyMemory<byte>> _buffers = [];
    private long _queued;
    private long _written;
    // Events lost to failed writes, and how many of them the last summary counted: a disk that stays full would
    // otherwise give a line for every event.
    private long _dropped;
    private long _droppedSummarised;
    private Thread? _writer;
    private Tuple<string, string>? _place;

    static Outbox() => AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll(s_exitWait);

    /// <summary>An outbox of the current run, which its quit path waits for.</summary>
    public Outbox(string sdkName, string fileName)
    {
        _sdkName = sdkName;
        _fileName = fileName;
        _run = EngineState.Current.Outboxes;
        _run.Add(this);
        // Starting a thread takes about a millisecond; done here, off the caller's thread, the first event of a run
        // (on the game's main thread) does not pay for it.
        ThreadPool.UnsafeQueueUserWorkItem(static outbox => outbox.EnsureWriter(), this, preferLocal: false);
    }

    public string FilePath
    {
        get
        {
            // Combined again only when the data folder changes; one reference, so any thread reads a matching pair.
            var folder = DataFolder.Path;
            var place = _place;
            if (place is null || !ReferenceEquals(place.Item1, folder))
                _place = place = Tuple.Create(folder, Path.Combine(folder, _fileName));
            return place.Item2;
        }
    }

    /// <summary>
    /// Queues the JSON of <paramref name="line"/> for writing; false, with an error logged, when it cannot be serialised.
    /// A failed write is logged by the writer.
    /// </summary>
    public bool Append<T>(string eventName, T line)
    {
        byte[] bytes;
        try
        {
            bytes = Serialize(line);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{_sdkName}: event \"{eventName}\" dropped, its data cannot be written as JSON: {ex.Message}");
            return false;
        }

        // The folder is taken now: the data folder may change before the writer gets to the line.
        var path = FilePath;
        lock (_gate)
        {
            _queue.Add(new Line(path, eventName, bytes));
            _queued++;
            _writer ??= StartWriter();
            Monitor.PulseAll(_gate);
        }
        return true;
    }

    /// <summary>
    /// Writes a value as the serializer would write it in an object-typed member: the common kinds directly, any other
    /// through the serializer with its runtime type.
    /// </summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case int number: writer.WriteNumberValue(number); break;
            case long number: writer.WriteNumberValue(number); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case float number when float.IsFinite(number): writer.WriteNumberValue(number); break;
            case double number when double.IsFinite(number): writer.WriteNumberValue(number); break;
            default: JsonSerializer.Serialize(writer, value, value.GetType(), s_options); break;
        }
    }

    /// <summary>Writes a map as a JSON object member, its keys as they are.</summary>
    public static void WriteMap(Utf8JsonWriter writer, string name, IDictionary<string, object> map)
    {
        writer.WriteStartObject(name);
        // The concrete map is walked with its own enumerator, which is not boxed.
        if (map is Dictionary<string, object> dictionary)
        {
            foreach (var (key, value) in dictionary)
                WriteMember(writer, key, value);
        }
        else
        {
            foreach (var (key, value) in map)
                WriteMember(writer, key, value);
        }
        writer.WriteEndObject();
    }

    /// <summary>Waits until every line queued so far in any outbox of the run is written (or its failure logged); false on time-out.</summary>
    public static bool FlushAll(TimeSpan timeout)
    {
        var all = EngineState.Current.Outboxes.ToArray();
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        var flushed = true;
        foreach (var outbox in all)
            flushed = flushed && outbox.Flush(deadline);
        // Every outbox's drops are counted as promised, also after a time-out.
        foreach (var outbox in all)
            outbox.SummariseDropped();
        return flushed;
    }

    /// <summary>Waits until every line queued so far is written (or its failure logged); false on time-out.</summary>
    public bool Flush(TimeSpan timeout) => Flush(Environment.TickCount64 + (long)timeout.TotalMilliseconds);

    private bool Flush(long deadline)
    {
        lock (_gate)
        {
            var target = _queued;
            while (_written < target)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    /// <summary>At the run's end, once every queued line is written or dropped: how many were dropped, if more than the one reported.</summary>
    private void SummariseDropped()
    {
        long dropped;
        lock (_gate)
        {
            if (_dropped <= 1 || _dropped == _droppedSummarised)
                return;
            dropped = _droppedSummarised = _dropped;
        }
        Log.Error($"{_sdkName}: {dropped} events in all were dropped, {FilePath} could not be written.");
    }

    private byte[] Serialize<T>(T line)
    {
        lock (_serializeGate)
        {
            var buffer = _serializeBuffer;
            buffer.ResetWrittenCount();
            var writer = _serializeWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = s_options.Encoder });
            // Also clears what a line that failed half-way left behind.
            writer.Reset(buffer);
            if (line is IOutboxLine own)
                own.Write(writer);
            else
                JsonSerializer.Serialize(writer, line, s_options);
            writer.Flush();
            return buffer.WrittenSpan.ToArray();
        }
    }

    private static void WriteMember(Utf8JsonWriter writer, string key, object? value)
    {
        writer.WritePropertyName(key);
        WriteValue(writer, value);
    }

    private void EnsureWriter()
    {
        lock (_gate)
            _writer ??= StartWriter();
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriteLoop) { IsBackground = true, Name = $"{_sdkName} outbox" };
        thread.Start();
        return thread;
    }

    private void WriteLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    // A writer of a replaced run ends once it has written what it was given; a late line starts another.
                    if (!ReferenceEquals(EngineState.Current.Outboxes, _run))
                    {
                        _writer = null;
                        return;
                    }
                    Monitor.Wait(_gate, s_idleCheck);
                }
                (_batch, _queue) = (_queue, _batch);
            }
            var count = _batch.Count;
            WriteBatch(_batch);
            _batch.Clear();
            lock (_gate)
            {
                _written += count;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Writes the lines in order, each run of lines for one file with one open, append and fsync.</summary>
    private void WriteBatch(List<Line> batch)
    {
        for (var start = 0; start < batch.Count;)
        {
            var path = batch[start].Path;
            var end = start + 1;
            while (end < batch.Count && batch[end].Path == path)
                end++;
            try
            {
                AppendLines(path, batch, start, end);
            }
            catch (Exception ex)
            {
                // Whatever the failure, it must not end this thread: the lines queued after these still go out.
                bool first;
                lock (_gate)
                {
                    first = _dropped == 0;
                    _dropped += end - start;
                }
                if (first)
                {
                    Log.Error($"{_sdkName}: event \"{batch[start].EventName}\" dropped, {path} cannot be written: {ex.Message}. "
                        + "Events dropped after it are counted at the end of the run.");
                }
            }
            start = end;
        }
    }

    /// <summary>One gathering write of the lines and their line ends at the end of the file, then an fsync.</summary>
    private void AppendLines(string path, List<Line> batch, int start, int end)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (_opened.Add(path))
            DropTornLine(path, file);
        _buffers.Clear();
        for (var i = start; i < end; i++)
        {
            _buffers.Add(batch[i].Bytes);
            _buffers.Add(s_newline);
        }
        RandomAccess.Write(file, _buffers, RandomAccess.GetLength(file));
        _buffers.Clear();
        RandomAccess.FlushToDisk(file);
    }

    /// <summary>Cuts the file back to its last whole line, so what a killed process left half-written is not kept.</summary>
    private void DropTornLine(string path, SafeFileHandle file)
    {
        var end = RandomAccess.GetLength(file);
        if (end == 0)
            return;
        var buffer = new byte[4096];
        var keep = 0L;
        for (var first = true; end > 0; first = false)
        {
            var start = Math.Max(0, end - buffer.Length);
            var length = (int)(end - start);
            RandomAccess.Read(file, buffer.AsSpan(0, length), start);
            var newline = Array.LastIndexOf(buffer, (byte)'\n', length - 1);
            if (first && newline == length - 1)
                return;
            if (newline >= 0)
            {
                keep = start + newline + 1;
                break;
            }
            end = start;
        }
        RandomAccess.SetLength(file, keep);
        Log.Warning($"{_sdkName}: the last line of {path} was cut short and is dropped.");
    }

    private readonly record struct Line(string Path, string EventName, byte[] Bytes);
}
