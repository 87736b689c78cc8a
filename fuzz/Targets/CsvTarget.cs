using _NorvakModules;
using Norvak;

namespace Fuzz.Targets;

/// <summary>A downloaded sheet's text parsed into rows and mapped onto the services configuration's remote keys.</summary>
internal static class CsvTarget
{
    public static void Parse(byte[] input)
    {
        var rows = GoogleSheetToCSV.ParseCSV(FuzzTarget.Text(input), skipFirstLine: false);
        GoogleSheetUtility.ParseCSVToVellum(rows, new ServicesConfig(), null);
    }
}
