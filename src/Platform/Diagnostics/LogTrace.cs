using System.Diagnostics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;
using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// A stack trace taken without source information, which costs the symbol reader and the symbol files at every logged
/// error; <see cref="WithSource"/> adds the files and lines from the symbol files when the trace is shown.
/// </summary>
public sealed class LogTrace
{
    private readonly StackTrace _trace;
    private string? _text;
    private string? _withSource;

    /// <param name="skipFrames">Frames of the caller's own to leave out.</param>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public LogTrace(int skipFrames) => _trace = new StackTrace(skipFrames + 1, fNeedFileInfo: false);

    /// <summary>The trace as the runtime writes it, without files and lines.</summary>
    public override string ToString() => _text ??= _trace.ToString();

    /// <summary>The trace with " in FILE:line N" after each frame whose symbol file says where it is.</summary>
    public string WithSource() => _withSource ??= AddSource();

    private string AddSource()
    {
        var lines = ToString().Split(Environment.NewLine);
        var symbols = new Dictionary<Module, MetadataReaderProvider?>();
        try
        {
            // The trace leaves out hidden frames; a frame's line is the one that reads as the frame on its own.
            var line = 0;
            foreach (var frame in _trace.GetFrames())
            {
                if (line == lines.Length)
                    break;
                if (lines[line] != new StackTrace(frame).ToString().TrimEnd())
                    continue;
                if (Where(frame, symbols) is { } where)
                    lines[line] += where;
                line++;
            }
        }
        finally
        {
            foreach (var provider in symbols.Values)
                provider?.Dispose();
        }
        return string.Join(Environment.NewLine, lines);
    }

    /// <returns>" in FILE:line N", or null when the frame's symbol file is missing or has no line for it.</returns>
    private static string? Where(StackFrame frame, Dictionary<Module, MetadataReaderProvider?> symbols)
    {
        var offset = frame.GetILOffset();
        if (frame.GetMethod() is not { } method || offset == StackFrame.OFFSET_UNKNOWN)
            return null;
        var module = method.Module;
        if (!symbols.TryGetValue(module, out var provider))
            symbols[module] = provider = OpenSymbols(module);
        if (provider is null)
            return null;
        try
        {
            var reader = provider.GetMetadataReader();
            var handle = MetadataTokens.MethodDefinitionHandle(method.MetadataToken).ToDebugInformationHandle();
            SequencePoint? found = null;
            foreach (var point in reader.GetMethodDebugInformation(handle).GetSequencePoints())
            {
                if (point.Offset > offset)
                    break;
                if (!point.IsHidden)
                    found = point;
            }
            if (found is not { } at)
                return null;
            var file = reader.GetString(reader.GetDocument(at.Document).Name);
            return new StringBuilder(" in ").Append(file).Append(":line ").Append(at.StartLine).ToString();
        }
        catch (Exception e) when (e is BadImageFormatException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private static MetadataReaderProvider? OpenSymbols(Module module)
    {
        var location = module.Assembly.Location;
        if (location.Length == 0)
            return null;
        var path = Path.ChangeExtension(location, ".pdb");
        try
        {
            return File.Exists(path) ? MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(path)) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
