namespace Host.Tests.platform;

/// <summary>A clock stopped at one local time, in UTC so the test's time zone does not matter.</summary>
internal sealed class LocalClock(DateTime local) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(local, DateTimeKind.Utc));
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
