/*
 * Covers the Util helpers for text and small maths: durations as clock or Chinese text, display
 * width, vector text in both directions, MD5 digests, 2D rotation and a quadratic Bezier curve.
 * Most are plain input and output tables whose rows sit on the edges where the format changes. The
 * game instance is there to capture errors logged by the vector parser, which reports bad text and
 * returns zero instead of throwing.
 */
using System.Numerics;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Tests.Foundation;

public sealed class UtilTextTests : IDisposable
{
    private readonly TestGame _scene = new(new TempContent());

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Hours are padded to two digits but not capped or turned into days: 40,000 s is 11 × 3600 + 6
    /// × 60 + 40, and 360,000 s gives a three-digit 100.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(35_999, "09:59:59")]
    [InlineData(36_000, "10:00:00")]
    [InlineData(40_000, "11:06:40")]
    [InlineData(360_000, "100:00:00")]
    public void SecondsToTimeStr(int sec, string text) => Assert.Equal(text, Util.SecondsToTimeStr(sec));

    /// <summary>
    /// Only the remainder within the hour is shown. 90,061 s is 25 hours, 1 minute and 1 second,
    /// and reads 01:01.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3725, "02:05")]
    [InlineData(90_061, "01:01")]
    [InlineData(86_399, "59:59")]
    public void SecondsToMinutes_drops_whole_hours(int sec, string text) => Assert.Equal(text, Util.SecondsToMinutes(sec));

    /// <summary>
    /// Minutes and seconds always appear, hours and days only once reached; after that the smaller
    /// units are written even at zero. 1,000,000 s splits into 11 days (950,400), 13 hours
    /// (46,800), 46 minutes (2,760) and 40 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0分钟0秒")]
    [InlineData(59, "0分钟59秒")]
    [InlineData(3600, "1小时0分钟0秒")]
    [InlineData(86_400, "1天0小时0分钟0秒")]
    [InlineData(90_061, "1天1小时1分钟1秒")]
    [InlineData(1_000_000, "11天13小时46分钟40秒")]
    public void SecondsToTimeChineseLong_writes_every_unit_from_the_largest(int sec, string text) =>
        Assert.Equal(text, Util.SecondsToTimeChineseLong(sec));

    /// <summary>
    /// Anything below the two largest units is cut, not rounded: 90,061 s loses its minute and
    /// second. Under an hour, the pair is minutes and seconds, even with zero minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "0分钟0秒")]
    [InlineData(59, "0分钟59秒")]
    [InlineData(3600, "1小时0分钟")]
    [InlineData(3661, "1小时1分钟")]
    [InlineData(90_061, "1天1小时")]
    public void SecondsToTimeChineseDay_writes_the_two_largest_units(int sec, string text) =>
        Assert.Equal(text, Util.SecondsToTimeChineseDay(sec));

    /// <summary>
    /// Calls to different formatters are interleaved, long before short, so text left in a reused
    /// builder would show up in the next result. The first string is compared again at the end to
    /// show that it was not altered.
    /// </summary>
    [Fact]
    public void The_shared_builders_start_clean_on_every_call()
    {
        string first = Util.SecondsToTimeChineseLong(90_061);
        Assert.Equal("01:01", Util.SecondsToMinutes(90_061));
        Assert.Equal("1天1小时", Util.SecondsToTimeChineseDay(90_061));
        Assert.Equal("0分钟5秒", Util.SecondsToTimeChineseDay(5));
        Assert.Equal(first, Util.SecondsToTimeChineseLong(90_061));
    }

    /// <summary>
    /// The question mark counts two as well, although it is an ASCII character: "a?" gives 1 + 2 =
    /// 3, the same as a letter followed by one Chinese character has.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("ab", 2)]
    [InlineData("中文", 4)]
    [InlineData("a中b", 4)]
    [InlineData("a?", 3)]
    [InlineData("é", 2)]
    public void GetStrLength_counts_two_for_every_character_outside_ascii(string text, int width) =>
        Assert.Equal(width, Util.GetStrLength(text));

    /// <summary>
    /// Values are kept to one decimal. In these rows a whole number of one digit keeps its ".0"
    /// (1.0, -2.0), zero and longer whole numbers drop it (0, 10, 100), and 0.04 rounds away to 0.
    /// </summary>
    public static TheoryData<float, float, float, string> VectorTexts => new()
    {
        { 1f, 0f, 2.5f, "1.0*0*2.5" },
        { 10f, 0f, 0f, "10*0*0" },
        { -3.5f, 100f, 0.5f, "-3.5*100*0.5" },
        { 0f, -2f, 20f, "0*-2.0*20" },
        { 7.2f, 1000.5f, 0.04f, "7.2*1000.5*0" },
    };

    [Theory]
    [MemberData(nameof(VectorTexts))]
    public void Vector_text_is_compact_and_reads_back(float x, float y, float z, string text)
    {
        var vector = new Vector3(x, y, z);
        Assert.Equal(text, Util.Vector3ToString(vector));

        var read = Util.StringToVector3(text);
        // The text holds one decimal only, so reading back is compared with the rounded input, not
        // the original. 0.04 comes back as 0.
        Assert.Equal(MathF.Round(x, 1), read.X, 5);
        Assert.Equal(MathF.Round(y, 1), read.Y, 5);
        Assert.Equal(MathF.Round(z, 1), read.Z, 5);
        Assert.Empty(_scene.Errors);
    }

    /// <summary>
    /// Only the first three parts are read, so a longer text is accepted, whereas one with too few
    /// parts is an error.
    /// </summary>
    [Fact]
    public void Extra_parts_of_a_vector_text_are_ignored() =>
        Assert.Equal(new Vector3(1, 2, 3), Util.StringToVector3("1*2*3*4"));

    [Theory]
    [InlineData("1*2")]
    [InlineData("a*b*c")]
    [InlineData("")]
    public void A_text_that_is_not_a_vector_logs_an_error_and_gives_zero(string text)
    {
        Assert.Equal(Vector3.Zero, Util.StringToVector3(text));
        Assert.Equal(new[] { $"not a vector text: \"{text}\"" }, _scene.Errors);
        // Called after the log was checked, so this line pins the false result but not whether the
        // Try variant logs.
        Assert.False(Util.TryStringToVector3(text, out _));
    }

    /// <summary>
    /// The 80-character row needs more than one 64-byte MD5 block, and the Chinese row fixes the
    /// text encoding: other bytes would give another digest.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void Md5Func_matches_known_digests(string source, string digest) => Assert.Equal(digest, Util.Md5Func(source));

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(45f, 0.70710677f, 0.70710677f)]
    [InlineData(405f, 0.70710677f, 0.70710677f)]
    public void Rotate_turns_counter_clockwise(float degrees, float x, float y)
    {
        // Five decimals of tolerance are needed because the sine and cosine of a right angle are
        // not exact in floating point. 405 degrees wraps to the same result as 45.
        var turned = new Vector2(1f, 0f).Rotate(degrees);
        Assert.Equal(x, turned.X, 5);
        Assert.Equal(y, turned.Y, 5);
    }

    [Fact]
    public void BezierCurve_runs_from_the_first_point_to_the_last()
    {
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(2, 4, 0);
        var p2 = new Vector3(4, 0, 8);
        Assert.Equal(p0, Util.BezierCurve(p0, p1, p2, 0f));
        Assert.Equal(p2, Util.BezierCurve(p0, p1, p2, 1f));
        // At the midpoint the weights are 0.25, 0.5 and 0.25, so x = 0 + 1 + 1, y = 0 + 2 + 0 and
        // z = 0 + 0 + 2. The curve is pulled towards p1 without reaching it.
        Assert.Equal(new Vector3(2, 2, 2), Util.BezierCurve(p0, p1, p2, 0.5f));
    }
}
