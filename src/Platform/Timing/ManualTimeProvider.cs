namespace Platform.Timing;

/// <summary>
/// A time provider whose current instant and local zone are set by hand. Its monotonic timestamp moves only with
/// <see cref="Advance"/>: setting the date is a change of the wall clock, not time passing.
/// </summary>
public sealed class ManualTimeProvider(DateTimeOffset utcNow, TimeZoneInfo? localZone = null) : TimeProvider
{
    private DateTimeOffset _utcNow = utcNow.ToUniversalTime();
    private long _timestamp;

    public TimeZoneInfo Zone { get; set; } = localZone ?? TimeZoneInfo.Utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => _utcNow;

    public void SetUtcNow(DateTimeOffset value) => _utcNow = value.ToUniversalTime();

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _timestamp;

    public void Advance(TimeSpan by)
    {
        _utcNow += by;
        _timestamp += by.Ticks;
    }
}
