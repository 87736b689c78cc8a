/*
 * Pairs each parser with the exception types accepted as its answer to bad input; the command line
 * picks one target by name or prints the list as help.
 */
using Desktop.Input;
using Fuzz.Targets;

namespace Fuzz;

/// <summary>Every fuzz target, by name; each has a seed corpus in <c>fuzz/corpus/NAME</c>.</summary>
public static class FuzzTargets
{
    /// <summary>
    /// A target listed without types, such as csv's neighbour time-body, counts any exception as a
    /// crash, while csv lets FormatException and ArgumentException pass.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        new("prefs-file", "the preference file read at start-up", PreferenceFileTarget.Parse),
        new("secure-entry", "a stored secure entry read back through the secure store", SecureEntryTarget.Parse),
        new("json-record", "a stored record read by both JSON services", JsonRecordTarget.Parse, typeof(FormatException)),
        new("time-body", "the time service's answer", TimeBodyTarget.Parse),
        new("csv", "a sheet's CSV text mapped onto a configuration record", CsvTarget.Parse,
            typeof(FormatException), typeof(ArgumentException)),
        new("sheet-address", "a sheet's share address given to the importer", SheetAddressTarget.Parse,
            typeof(ArgumentException), typeof(UriFormatException)),
        new("input-script", "an input script given on the command line", InputScriptTarget.Parse, typeof(InputScriptException)),
    ];

    /// <summary>
    /// The match is exact and case-sensitive; an unknown name gives null, on which Main prints the
    /// usage and returns 2.
    /// </summary>
    public static FuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);
}
