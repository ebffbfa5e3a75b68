/*
 * Pins how Util converts between Unix stamps, ticks and local DateTime values, and how it decides
 * whether two dates share a week or a day. Local time comes from the static Util.Clock, which the
 * constructor sets to a zone eight hours ahead of UTC so that results do not depend on the
 * machine. Single tests may replace that clock, and Dispose restores the system one. Dates are
 * parsed with the invariant culture for the same reason.
 */
using System.Globalization;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Tests.Foundation;

public sealed class UtilTimeTests : IDisposable
{
    /// <summary>
    /// Ticks of 100 nanoseconds from the start of year 1 to the Unix epoch in UTC. Tests add the
    /// zone offset to get the local epoch that Util counts from.
    /// </summary>
    private const long EpochTicks = 621_355_968_000_000_000L;
    private readonly TestGame _scene = new(new TempContent());

    public UtilTimeTests() => Util.Clock = new FixedClock(8);

    public void Dispose()
    {
        Util.Clock = TimeProvider.System;
        _scene.Dispose();
    }

    [Theory]
    [InlineData(8, 1_700_000_000L, "2023-11-15T06:13:20")]
    [InlineData(-5, 1_700_000_000L, "2023-11-14T17:13:20")]
    [InlineData(5.5, 0L, "1970-01-01T05:30:00")]
    [InlineData(0, -86_400L, "1969-12-31T00:00:00")]
    public void Seconds_stamps_read_as_local_time_of_the_zone(double offsetHours, long stamp, string local)
    {
        // Replaces the clock set by the constructor; the offset may be fractional, as in the 5.5
        // hour row.
        Util.Clock = new FixedClock(offsetHours);

        var time = Util.TimeStamp2DateTime(stamp);

        Assert.Equal(DateTime.Parse(local, CultureInfo.InvariantCulture), time);
        // Both ways back must return the original stamp, including the negative one from before
        // 1970.
        Assert.Equal(stamp, Util.DateTime2TimeStamp(time));
        Assert.Equal(stamp, Util.Tick2TimeStamp(time.Ticks));
        // Ordinary second stamps must not trigger the log line that oversized ones cause.
        Assert.Empty(_scene.Host.LogSink.Entries);
    }

    [Fact]
    public void The_local_epoch_is_the_unix_epoch_plus_the_zone_offset()
    {
        Assert.Equal(EpochTicks + 8 * TimeSpan.TicksPerHour, Util.TimeStamp2DateTime(0L).Ticks);
    }

    [Fact]
    public void A_millisecond_stamp_given_as_seconds_is_cut_to_its_seconds_with_a_log_line()
    {
        // 1,700,000,000,123 is divided down to 1,700,000,000, so the 123 ms are lost rather than
        // kept as a fraction.
        Assert.Equal(Util.TimeStamp2DateTime(1_700_000_000L), Util.TimeStamp2DateTime(1_700_000_000_123L));
        Assert.Equal(new[] { "<color=#FF0000>Error Num! </color>" }, _scene.Infos);

        Assert.Equal(Util.TimeStamp2DateTime(1_700_000_000L), Util.TimeStamp2DateTime(1_700_000_000_123.0));
        // The double overload writes a different tag, c instead of color, so the two log texts are
        // pinned separately.
        Assert.Equal("<c=#FF0000>Error Num! </c>", _scene.Infos[^1]);
    }

    /// <summary>
    /// 0.0625 s is 62.5 ms and becomes 63, and its negative becomes -63. These fractions are exact
    /// in binary, so the rows hit the true halfway point.
    /// </summary>
    [Theory]
    [InlineData(1_700_000_000.25, 250)]
    [InlineData(0.0625, 63)]
    [InlineData(-0.0625, -63)]
    [InlineData(0.0624, 62)]
    public void Fractional_seconds_go_to_the_nearest_millisecond_halves_away_from_zero(double stamp, long expectedMilliseconds)
    {
        // Builds the expectation from whole seconds plus milliseconds. Truncation keeps the sign
        // right: -0.0625 gives whole second 0 and then -63 ms.
        var whole = Util.TimeStamp2DateTime((long)Math.Truncate(stamp));
        long fraction = expectedMilliseconds % 1000;

        Assert.Equal(whole.AddMilliseconds(fraction), Util.TimeStamp2DateTime(stamp));
    }

    /// <summary>
    /// Both overloads keep the milliseconds. Stamp -1 lands one millisecond before the local epoch
    /// of 08:00, at 07:59:59.999.
    /// </summary>
    [Theory]
    [InlineData("1700000000123", "2023-11-15T06:13:20.123")]
    [InlineData("0", "1970-01-01T08:00:00")]
    [InlineData("-1", "1970-01-01T07:59:59.999")]
    public void Millisecond_stamps_as_text_and_number_agree(string stamp, string local)
    {
        Assert.Equal(DateTime.Parse(local, CultureInfo.InvariantCulture), Util.MilliSecTimeStampToDateTime(stamp));
        Assert.Equal(DateTime.Parse(local, CultureInfo.InvariantCulture), Util.MilliSecTimeStampToDateTime(long.Parse(stamp, CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Half a second before the epoch gives 0 and one and a half gives -1, where rounding down
    /// would give -1 and -2.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(-5_000_000L, 0L)]
    [InlineData(-15_000_000L, -1L)]
    [InlineData(15_000_000L, 1L)]
    public void Ticks_to_seconds_truncate_toward_zero(long ticksFromLocalEpoch, long seconds)
    {
        long localEpoch = EpochTicks + 8 * TimeSpan.TicksPerHour;
        Assert.Equal(seconds, Util.Tick2TimeStamp(localEpoch + ticksFromLocalEpoch));
        Assert.Equal(seconds, Util.DateTime2TimeStamp(new DateTime(localEpoch + ticksFromLocalEpoch)));
    }

    /// <summary>
    /// The limit is 10,000,000,000,000 inclusive, and the sign matters: the same size below zero is
    /// not taken as ticks. Current second and millisecond stamps both lie under it.
    /// </summary>
    [Theory]
    [InlineData(9_999_999_999_999L, false)]
    [InlineData(10_000_000_000_000L, true)]
    [InlineData(1_700_000_000L, false)]
    [InlineData(1_700_000_000_123L, false)]
    [InlineData(638_700_000_000_000_000L, true)]
    [InlineData(-10_000_000_000_000L, false)]
    public void isTick_tells_tick_counts_from_unix_stamps(long stamp, bool isTick) =>
        Assert.Equal(isTick, Util.isTick(stamp));

    [Fact]
    public void Tick_and_second_conversions()
    {
        Assert.Equal(1.5, Util.SystemTicksToSecond(15_000_000L));
        Assert.Equal(2.0, Util.SystemTicksToDay(2 * TimeSpan.TicksPerDay));
        Assert.Equal(0.5, Util.SystemTicksToDay(TimeSpan.TicksPerDay / 2));
        Assert.Equal(15_000_000L, Util.SystemSecondToTicks(1.5));
        // At 10,000,000 ticks per second this is -1.9 ticks, cut to -1; the next line is 0.9
        // ticks, cut to 0. The fraction is dropped towards zero in both directions.
        Assert.Equal(-1L, Util.SystemSecondToTicks(-0.00000019));
        Assert.Equal(0L, Util.SystemSecondToTicks(0.00000009));
    }

    /// <summary>
    /// 1 January 2024 is a Monday. Weeks run from Monday to Sunday, and the weekday alone cannot
    /// decide: two Mondays exactly seven days apart are different weeks. An end slightly earlier
    /// than the start still counts as the same week.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01T09:00", "2024-01-03T10:00", true)]   // Monday to Wednesday
    [InlineData("2024-01-01T00:00", "2024-01-07T23:59", true)]   // Monday to Sunday night
    [InlineData("2024-01-01T09:00", "2024-01-08T09:00", false)]  // exactly 7 days
    [InlineData("2024-01-05T09:00", "2024-01-09T09:00", false)]  // Friday to the next Tuesday
    [InlineData("2024-01-07T09:00", "2024-01-08T10:00", false)]  // Sunday to Monday, one day and an hour
    [InlineData("2024-01-03T09:00", "2024-01-03T08:00", true)]   // end an hour before start
    public void Same_week_is_judged_on_elapsed_time_from_monday(string start, string end, bool same) =>
        Assert.Equal(same, Util.IsInSameWeek(DateTime.Parse(start, CultureInfo.InvariantCulture), DateTime.Parse(end, CultureInfo.InvariantCulture)));

    /// <summary>
    /// The year is ignored, so 1 March 2021 and 1 March 2023 match as day 60 of their years. In the
    /// leap year 2020 that date is day 61, and the match fails.
    /// </summary>
    [Theory]
    [InlineData("2021-03-01", "2023-03-01T23:00", true)]
    [InlineData("2021-03-01T00:00", "2021-03-01T23:59", true)]
    [InlineData("2021-03-01", "2021-03-02", false)]
    [InlineData("2020-03-01", "2021-03-01", false)]  // a leap year puts 1 March one day later
    [InlineData("2020-12-31", "2021-01-01", false)]
    public void Same_day_compares_the_day_of_the_year_only(string last, string now, bool same) =>
        Assert.Equal(same, Util.IsSameDay(DateTime.Parse(last, CultureInfo.InvariantCulture), DateTime.Parse(now, CultureInfo.InvariantCulture)));
}
