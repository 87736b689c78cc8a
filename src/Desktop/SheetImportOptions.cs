namespace Desktop;

/// <summary>What <c>--import-sheet SOURCE RECORD_FILE</c> asks for.</summary>
/// <param name="Source">The sheet's share address, or the absolute path of a local CSV file.</param>
/// <param name="IsLocalFile">Whether <paramref name="Source"/> is a local file.</param>
/// <param name="RecordPath">Absolute path of the configuration record's JSON file.</param>
public sealed record SheetImportOptions(string Source, bool IsLocalFile, string RecordPath);
