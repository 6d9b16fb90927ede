/*
 * Checks replacing a date's time of day and converting between DateTime and counts of seconds. Two
 * zero points are in use: TotalSeconds and the conversions back to DateTime count from the Unix
 * epoch, while TimestampAt and GetCurrentUnixTimestamp count from 08:00 UTC on that day. Their
 * values differ by 28,800 s and cannot be mixed without allowing for it.
 */
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class DateTimeExtTests
{
    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void ChangeTime_keeps_the_date_and_kind(DateTimeKind kind)
    {
        // The last millisecond of a leap day, so a change that let the date roll over would show.
        var changed = new DateTime(2024, 2, 29, 23, 59, 59, 999, kind).ChangeTime(7, 8, 9, 10);

        Assert.Equal(new DateTime(2024, 2, 29, 7, 8, 9, 10, kind), changed);
        // DateTime equality ignores Kind, so it needs its own check.
        Assert.Equal(kind, changed.Kind);
    }

    [Theory]
    [InlineData(24, 0, 0, 0)]
    [InlineData(0, 60, 0, 0)]
    [InlineData(0, 0, -1, 0)]
    [InlineData(0, 0, 0, 1000)]
    public void ChangeTime_refuses_an_impossible_time_of_day(int h, int m, int s, int ms) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new DateTime(2024, 1, 1).ChangeTime(h, m, s, ms));

    /// <summary>
    /// Fractions are cut toward zero, not floored: 0.5 s before the epoch gives 0 and 1.5 s before
    /// it gives −1, where flooring would give −1 and −2.
    /// </summary>
    public static TheoryData<DateTime, long> TotalSecondsCases => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc), 1 },
        { new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc), 0 },
        { new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc), -1 },
        { new DateTime(1970, 1, 1, 0, 0, 1, 999, DateTimeKind.Utc), 1 },
        { new DateTime(2001, 9, 9, 1, 46, 40, DateTimeKind.Utc), 1_000_000_000 },
        // The kind is not looked at: a local time counts as UTC.
        { new DateTime(2001, 9, 9, 1, 46, 40, DateTimeKind.Local), 1_000_000_000 },
    };

    [Theory]
    [MemberData(nameof(TotalSecondsCases))]
    public void TotalSeconds_counts_whole_seconds_from_the_epoch_toward_zero(DateTime dateTime, long expected) =>
        Assert.Equal(expected, dateTime.TotalSeconds());

    [Fact]
    public void Current_timestamps_count_from_eight_in_the_morning_utc()
    {
        Assert.Equal(10.0, DateTimeExt.TimestampAt(new DateTime(1970, 1, 1, 8, 0, 10, DateTimeKind.Utc)), 9);
        // Midnight lies 8 × 3600 s before the zero point, so the result is negative.
        Assert.Equal(-28_800.0, DateTimeExt.TimestampAt(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 9);

        var unixNow = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        // The clock is read twice at slightly different moments, hence the 5 s of slack.
        Assert.InRange(unixNow - DateTimeExt.GetCurrentUnixTimestamp(), 28_800.0 - 5, 28_800.0 + 5);
    }

    [Fact]
    public void Timestamps_turn_back_into_utc_and_local_date_times()
    {
        var utc = DateTimeExt.GetDateTimeByUnixTimestamp(1_000_000_000.25);
        Assert.Equal(new DateTime(2001, 9, 9, 1, 46, 40, 250, DateTimeKind.Utc), utc);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);

        var local = DateTimeExt.GetLocalDateTimeByUnixTimestamp(1_000_000_000.25);
        Assert.Equal(DateTimeKind.Local, local.Kind);
        // Compared in UTC so that the result does not depend on the machine's time zone.
        Assert.Equal(utc, local.ToUniversalTime());

        Assert.Equal(new DateTime(1969, 12, 31, 23, 59, 59, DateTimeKind.Utc), DateTimeExt.GetDateTimeByUnixTimestamp(-1));
    }
}
