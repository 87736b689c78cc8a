namespace Platform.Timing;

/// <summary>A time provider whose current instant and local zone are set by hand.</summary>
public sealed class ManualTimeProvider(DateTimeOffset utcNow, TimeZoneInfo? localZone = null) : TimeProvider
{
    private DateTimeOffset _utcNow = utcNow.ToUniversalTime();

    public TimeZoneInfo Zone { get; set; } = localZone ?? TimeZoneInfo.Utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => _utcNow;

    public void SetUtcNow(DateTimeOffset value) => _utcNow = value.ToUniversalTime();

    public void Advance(TimeSpan by) => _utcNow += by;
}
