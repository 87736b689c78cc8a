using _NorvakModules;
using Norvak;

namespace Fuzz.Targets;

/// <summary>A share address given to the importer, turned into the export address and its query read.</summary>
internal static class SheetAddressTarget
{
    // Read once, as the game does at start; the settings never change.
    private static readonly NorvakSettings s_Settings = NorvakSettings.FromAssets();

    public static void Parse(byte[] input)
    {
        var address = FuzzTarget.Text(input);
        if (Uri.TryCreate(address, UriKind.RelativeOrAbsolute, out var uri))
            GoogleSheetToCSV.DecodeQueryParameters(uri);
        GoogleSheetToCSV.ParseGoogleSheetUrl(s_Settings, address);
    }
}
