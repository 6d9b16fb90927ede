namespace Quillmoor.Tools;

/// <summary>Date-time helpers: changing the time of day and Unix-style timestamps.</summary>
public static class DateTimeExt
{
    private static readonly DateTime _unixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // The studio's stored timestamps count from 08:00 UTC, not midnight; saved player records hold such values.
    private static readonly DateTime _timestampEpoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>The same date and kind as <paramref name="dateTime"/> at the given time of day.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A time-of-day component is out of range.</exception>
    public static DateTime ChangeTime(this DateTime dateTime, int hours, int minutes, int seconds, int milliseconds) =>
        new(dateTime.Year, dateTime.Month, dateTime.Day, hours, minutes, seconds, milliseconds, dateTime.Kind);

    /// <summary>
    /// Whole seconds from 1970-01-01 00:00 UTC to <paramref name="dateTime"/>, truncated toward zero.
    /// The kind is ignored: a local time is counted as if it were UTC.
    /// </summary>
    public static long TotalSeconds(this DateTime dateTime) =>
        (dateTime.Ticks - _unixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>
    /// Seconds (with fraction) from 1970-01-01 08:00 UTC to now: 28,800 below the conventional Unix time.
    /// This is the value the player record stores.
    /// </summary>
    public static double GetCurrentUnixTimestamp() => TimestampAt(DateTime.UtcNow);

    /// <summary>1970-01-01 00:00 UTC plus <paramref name="timestamp"/> seconds, as a UTC date-time.</summary>
    public static DateTime GetDateTimeByUnixTimestamp(double timestamp) => _unixEpoch.AddSeconds(timestamp);

    /// <summary><see cref="GetDateTimeByUnixTimestamp"/> converted to the device's local time.</summary>
    public static DateTime GetLocalDateTimeByUnixTimestamp(double timestamp) =>
        GetDateTimeByUnixTimestamp(timestamp).ToLocalTime();

    internal static double TimestampAt(DateTime utcNow) => (utcNow - _timestampEpoch).TotalSeconds;
}
