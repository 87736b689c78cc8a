using _NorvakModules;
using Norvak;

namespace Fuzz.Targets;

/// <summary>
/// A downloaded sheet's text parsed into rows, judged as the command-line import judges it, and mapped onto the services
/// configuration's remote keys.
/// </summary>
internal static class CsvTarget
{
    public static void Parse(byte[] input)
    {
        var text = FuzzTarget.Text(input);
        var rows = GoogleSheetToCSV.ParseCSV(text, skipFirstLine: false);
        var record = new ServicesConfig();
        SheetImportCheck.Problem(text, rows, record);
        GoogleSheetUtility.ParseCSVToVellum(rows, record, null);
    }
}
