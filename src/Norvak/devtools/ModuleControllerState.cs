namespace _NorvakModules;

/// <summary>The live developer-tools root of a run and the tools found below it.</summary>
internal sealed class ModuleControllerState
{
    internal ModuleController? Instance;
    internal CheatCode? CheatCode;
    internal GoogleSheetToCSV? GoogleSheetToCsv;
}
