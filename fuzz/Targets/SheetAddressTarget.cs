using _NorvakModules;

namespace Fuzz.Targets;

/// <summary>A share address given to the importer, turned into the export address and its query read.</summary>
internal static class SheetAddressTarget
{
    public static void Parse(byte[] input)
    {
        var address = FuzzTarget.Text(input);
        if (Uri.TryCreate(address, UriKind.RelativeOrAbsolute, out var uri))
            GoogleSheetToCSV.DecodeQueryParameters(uri);
        GoogleSheetToCSV.ParseGoogleSheetUrl(address);
    }
}
