using _NorvakModules;
using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;
using Norvak;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Net;
using Platform.Resources;

namespace Desktop;

/// <summary>
/// <c>--import-sheet</c>: fills a configuration record file from a sheet in editor mode, with no window, data folder or
/// scene, and saves the file only when the whole import succeeded.
/// </summary>
internal sealed class SheetImport(TextWriter output, TextWriter errors, NorvakSettings settings)
{
    /// <returns>0 when the record was filled, 2 for a share address that names no sheet, 1 for every other failure.</returns>
    public int Run(SheetImportOptions options)
    {
        Application.IsEditor = true;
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
        // Before anything is downloaded: a file that may not be replaced fails the import anyway.
        ConfigRecordFile.RequireWritable(options.RecordPath);
        var text = options.IsLocalFile ? LocalCsvFile.ReadText(options.Source) : Download(options.Source);
        var rows = GoogleSheetToCSV.ParseCSV(text, false);
        if (SheetImportCheck.Problem(text, rows, record) is { } problem)
            throw new ImportFailure(problem);
        var filled = false;
        GoogleSheetUtility.ParseCSVToVellum(rows, record, _ => filled = true);
        if (!filled)
            throw new ImportFailure($"{record.GetType().Name} has no public list field to fill.");
        // Only now does the record hold the new list.
        GoogleSheetUtility.SetDirty(record);
        output.WriteLine($"{record.Name} imported from {options.Source} into {record.FilePath}");
    }

    /// <summary>The sheet's CSV text, once the download is over.</summary>
    private string Download(string shareAddress)
    {
        var timeout = settings.SheetImportTimeout.Value;
        using var request = WebRequest.Get(GoogleSheetToCSV.ParseGoogleSheetUrl(settings, shareAddress), timeout);
        // Whatever the transfer does, the request's time-out ends it.
        request.Completion.Wait();
        return request.Error is { } error ? throw new ImportFailure(GoogleSheetToCSV.DOWNLOAD_ERROR + error) : request.Text;
    }

    private string? ShareAddressProblem(string source)
    {
        try
        {
            GoogleSheetToCSV.ParseGoogleSheetUrl(settings, source);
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
