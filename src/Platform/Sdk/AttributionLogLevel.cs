namespace Platform.Sdk;

/// <summary>How much the attribution SDK writes to the log: each level includes the ones before it.</summary>
public enum AttributionLogLevel
{
    None,
    Error,
    Warn,
    Info,
    Debug,
}
