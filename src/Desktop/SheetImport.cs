using System.Diagnostics;
using _NorvakModules;
using Desktop.Hosting;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Net;
using Platform.Resources;
using Platform.Threading;

namespace Desktop;

/// <summary>
/// <c>--import-sheet</c>: fills a configuration record file from a sheet in editor mode, with no window, data folder or
/// scene, and saves the file only when the whole import succeeded.
/// </summary>
internal sealed class SheetImport(TextWriter output, TextWriter errors)
{
    // Beyond the request's own time-out, for the answer to reach this thread.
    private static readonly TimeSpan s_Grace = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_Poll = TimeSpan.FromMilliseconds(10);

    /// <returns>0 when the record was filled, 2 for a share address that names no sheet, 1 for every other failure.</returns>
    public int Run(SheetImportOptions options)
    {
        Application.IsEditor = true;
        MainThreadDispatcher.Initialize();
        var log = new MessageSink(output, errors);
        Log.AddSink(log);
        try
        {
            if (!options.IsLocalFile && ShareAddressProblem(options.Source) is { } problem)
            {
                errors.WriteLine(problem);
                return CommandLine.UsageExitCode;
            }
            Import(options);
            return 0;
        }
        catch (Exception e) when (e is ImportFailure or IOException or UnauthorizedAccessException or ArgumentException
                                      or FormatException or InvalidOperationException)
        {
            errors.WriteLine($"Sheet import into {options.RecordPath} failed: {e.Message}");
            return HostLoop.FailureExitCode;
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private void Import(SheetImportOptions options)
    {
        var record = ConfigRecordFile.Read(options.RecordPath);
        var filled = false;
        if (options.IsLocalFile)
            GoogleSheetUtility.ParseLocalCsvToVellum(options.Source, record, _ => filled = true);
        else
            GoogleSheetUtility.ParseCSVToVellum(Download(options.Source), record, _ => filled = true);
        if (!filled)
            throw new ImportFailure($"{record.GetType().Name} has no public list field to fill.");
        // Only now does the record hold the new list.
        GoogleSheetUtility.SetDirty(record);
        output.WriteLine($"{record.Name} imported from {options.Source} into {record.FilePath}");
    }

    /// <summary>The sheet's rows, header first, once the download is over.</summary>
    private static List<List<string>> Download(string shareAddress)
    {
        List<List<string>>? rows = null;
        string? error = null;
        GoogleSheetUtility.DownLoadCsvEditor(shareAddress, false, r => rows = r, e => error = e);
        var limit = WebRequest.DefaultTimeout + s_Grace;
        var clock = Stopwatch.StartNew();
        while (rows is null && error is null)
        {
            if (clock.Elapsed > limit)
                throw new ImportFailure($"The download did not finish within {WebRequest.DefaultTimeout.TotalSeconds:0.###} s.");
            Thread.Sleep(s_Poll);
            MainThreadDispatcher.Drain();
        }
        return rows ?? throw new ImportFailure(error!);
    }

    private static string? ShareAddressProblem(string source)
    {
        try
        {
            GoogleSheetToCSV.ParseGoogleSheetUrl(source);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            return $"--import-sheet: {e.Message}";
        }
        catch (InvalidOperationException)
        {
            // A bad service setting is a failure of the import, reported when it downloads.
            return null;
        }
    }

    /// <summary>The import cannot go on; the message says why.</summary>
    private sealed class ImportFailure(string message) : Exception(message);

    /// <summary>The engine log as plain lines: the import's own messages, errors on the error stream.</summary>
    private sealed class MessageSink(TextWriter output, TextWriter errors) : ILogSink
    {
        public void Write(in LogEntry entry) => (entry.IsError ? errors : output).WriteLine(entry.Message);
    }
}
