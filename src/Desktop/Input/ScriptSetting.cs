namespace Desktop.Input;

/// <summary>A setting an input script gives once for the whole run, with the line that gave it, for messages.</summary>
public sealed record ScriptSetting<T>(int Line, T Value);
