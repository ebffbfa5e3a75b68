using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Foundation;

/// <summary>
/// Helpers for game code: hierarchy walks, a Bezier point, time stamps in the local time zone, duration
/// texts, text width, day and week tests, vector texts, MD5 and a per-install identifier. The duration texts
/// reuse a builder per thread, and a clock or random source put in place holds for the thread that set it.
/// </summary>
public static class Util
{
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;
    private static readonly DateTime s_unixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [ThreadStatic] private static StringBuilder? t_builder;
    [ThreadStatic] private static TimeProvider? t_clock;
    [ThreadStatic] private static Random? t_random;
    private const string d = "天";
    private const string h = "小时";
    private const string m = "分钟";
    private const string s = "秒";

    /// <summary>Where "now" and the local time zone come from; tests put a fixed zone here.</summary>
    public static TimeProvider Clock
    {
        get => t_clock ?? TimeProvider.System;
        set => t_clock = value;
    }

    /// <summary>Draws the random part of <see cref="GetUniqueIdentifier"/>; tests seed it.</summary>
    internal static Random RandomSource
    {
        get => t_random ?? Random.Shared;
        set => t_random = value;
    }

    private static StringBuilder Builder() => (t_builder ??= new StringBuilder()).Clear();

    /// <summary>Sets <paramref name="layer"/> on <paramref name="T"/>'s object and every object under it.</summary>
    public static void ChangeLayer(Transform T, int layer)
    {
        T.Owner.Layer = layer;
        for (int i = 0; i < T.ChildCount; i++) ChangeLayer(T.GetChild(i), layer);
    }

    /// <summary>
    /// Sets <paramref name="layer"/> on everything under <paramref name="T"/>, except that a child named "Mass"
    /// goes to the "Mass" layer unless its parent's name contains "hull".
    /// </summary>
    public static void ChangeClashObjLayer(Transform T, int layer)
    {
        for (int i = 0; i < T.ChildCount; i++)
        {
            var child = T.GetChild(i);
            if (child.Owner.Name == "Mass" && !T.Owner.Name.ToLowerInvariant().Contains("hull"))
            {
                int mass = child.Owner.Runtime.Layers.IndexOf("Mass");
                if (mass >= 0) child.Owner.Layer = mass;
                else child.Owner.Runtime.Log.Error($"there is no layer named \"Mass\"; {child.Owner} keeps layer {child.Owner.Layer}");
            }
            else child.Owner.Layer = layer;
            ChangeClashObjLayer(child, layer);
        }
    }

    /// <summary>Calls <paramref name="a"/> for every descendant of <paramref name="parent"/>, parents before their children.</summary>
    public static void DoForAllChild(Transform? parent, Action<Transform>? a)
    {
        if (parent is null)
        {
            Log.Error("Parent Is null!");
            return;
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            a?.Invoke(child);
            DoForAllChild(child, a);
        }
    }

    /// <summary>The first node named <paramref name="childName"/>, depth first, starting with <paramref name="parent"/> itself.</summary>
    public static Transform? GetTransform(Transform? parent, string childName)
    {
        if (parent is null) return null;
        if (parent.Owner.Name == childName) return parent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var found = GetTransform(parent.GetChild(i), childName);
            if (found is not null) return found;
        }
        return null;
    }

    public static Vector3 BezierCurve(Vector3 P0, Vector3 P1, Vector3 P2, float t)
    {
        float u = 1f - t;
        return u * u * P0 + 2f * u * t * P1 + t * t * P2;
    }

    public static DateTime MilliSecTimeStampToDateTime(string strTimeStamp) =>
        MilliSecTimeStampToDateTime(long.Parse(strTimeStamp, NumberStyles.Integer, CultureInfo.InvariantCulture));

    public static DateTime MilliSecTimeStampToDateTime(long timeStamp) =>
        LocalEpoch().AddTicks(checked(timeStamp * TimeSpan.TicksPerMillisecond));

    /// <summary>True for a tick count, false for a stamp in seconds or milliseconds.</summary>
    public static bool isTick(long stamp) => stamp > 9_999_999_999_999L;

    public static long Tick2TimeStamp(long tick) => (tick - LocalEpoch().Ticks) / TicksPerSecond;

    /// <summary>The local date-time of Unix seconds; a longer number is cut to its leading 10 digits, with a log line.</summary>
    public static DateTime TimeStamp2DateTime(long timeStamp)
    {
        string text = timeStamp.ToString(CultureInfo.InvariantCulture);
        if (text.Length > 10)
        {
            timeStamp = long.Parse(text.AsSpan(0, 10), NumberStyles.Integer, CultureInfo.InvariantCulture);
            Log.Info("<color=#FF0000>Error Num! </color>");
        }
        return LocalEpoch().AddTicks(checked(timeStamp * TicksPerSecond));
    }

    /// <summary>As the whole-second form, keeping the fraction to the nearest millisecond.</summary>
    public static DateTime TimeStamp2DateTime(double timeStamp)
    {
        string text = ((long)timeStamp).ToString(CultureInfo.InvariantCulture);
        if (text.Length > 10)
        {
            timeStamp = double.Parse(text.AsSpan(0, 10), NumberStyles.Float, CultureInfo.InvariantCulture);
            Log.Info("<c=#FF0000>Error Num! </c>");
        }
        long milliseconds = (long)Math.Round(timeStamp * 1000.0, MidpointRounding.AwayFromZero);
        return LocalEpoch().AddTicks(checked(milliseconds * TimeSpan.TicksPerMillisecond));
    }

    public static long DateTime2TimeStamp(DateTime time) => (time.Ticks - LocalEpoch().Ticks) / TicksPerSecond;

    /// <summary>hh:mm:ss, the hours growing past two digits when they need to.</summary>
    public static string SecondsToTimeStr(int sec)
    {
        int hours = sec / 3600;
        int minutes = sec % 3600 / 60;
        int seconds = sec % 60;
        return string.Concat(
            sec <= 35_999 ? "0" : "", hours.ToString(CultureInfo.InvariantCulture), ":",
            sec % 3600 < 600 ? "0" : "", minutes.ToString(CultureInfo.InvariantCulture), ":",
            seconds < 10 ? "0" : "", seconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>mm:ss of the part below one hour.</summary>
    public static string SecondsToMinutes(int sec)
    {
        Split(sec, out _, out _, out int minutes, out int seconds);
        var sb = Builder();
        AppendTwoDigits(sb, minutes).Append(':');
        AppendTwoDigits(sb, seconds);
        return sb.ToString();
    }

    /// <summary>Every unit from the largest non-zero one down to seconds; minutes and seconds always.</summary>
    public static string SecondsToTimeChineseLong(int sec)
    {
        Split(sec, out int days, out int hours, out int minutes, out int seconds);
        var sb = Builder();
        if (days > 0) sb.Append(days).Append(d);
        if (days > 0 || hours > 0) sb.Append(hours).Append(h);
        sb.Append(minutes).Append(m);
        sb.Append(seconds).Append(s);
        return sb.ToString();
    }

    /// <summary>The two largest units: days and hours, hours and minutes, or minutes and seconds.</summary>
    public static string SecondsToTimeChineseDay(int sec)
    {
        Split(sec, out int days, out int hours, out int minutes, out int seconds);
        var strBuilder = Builder();
        if (days > 0) strBuilder.Append(days).Append(d).Append(hours).Append(h);
        else if (hours > 0) strBuilder.Append(hours).Append(h).Append(minutes).Append(m);
        else strBuilder.Append(minutes).Append(m).Append(seconds).Append(s);
        return strBuilder.ToString();
    }

    public static double SystemTicksToSecond(long tick) => tick / 10_000_000.0;

    public static double SystemTicksToDay(long tick) => tick / 10_000_000.0 / 60 / 60 / 24;

    public static long SystemSecondToTicks(double second) => (long)(second * 10_000_000);

    /// <summary>Display width: 1 per ASCII character, 2 per other character; a literal "?" also counts 2.</summary>
    public static int GetStrLength(string str)
    {
        if (str.Length == 0) return 0;
        int width = 0;
        foreach (byte b in Encoding.ASCII.GetBytes(str)) width += b == (byte)'?' ? 2 : 1;
        return width;
    }

    /// <summary>
    /// Whether <paramref name="end"/> falls in the Monday-based week of <paramref name="start"/>, judged on the
    /// elapsed time between them: less than 7 days and less than the weekday number of the end (Monday 1 .. Sunday 7).
    /// </summary>
    public static bool IsInSameWeek(DateTime start, DateTime end)
    {
        double span = (end - start).TotalDays;
        int weekday = end.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)end.DayOfWeek;
        return span < 7 && span < weekday;
    }

    /// <summary>Same day of the year; the year itself is not compared.</summary>
    public static bool IsSameDay(DateTime last, DateTime now) => last.DayOfYear == now.DayOfYear;

    /// <summary>x*y*z with one decimal, ".0" dropped after a 0: (1, 0, 2.5) is 1.0*0*2.5.</summary>
    public static string Vector3ToString(Vector3 vec) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", vec.X, vec.Y, vec.Z)
            .Replace(",", "*")
            .Replace("(", "")
            .Replace(")", "")
            .Replace("0.0", "0")
            .Replace(" ", "");

    /// <summary>The vector of a text made by <see cref="Vector3ToString"/>; a text that is not one logs an error and gives zero.</summary>
    public static Vector3 StringToVector3(string str)
    {
        if (TryStringToVector3(str, out var vector)) return vector;
        Log.Error($"not a vector text: \"{str}\"");
        return Vector3.Zero;
    }

    /// <summary>Reads the first three "*"-separated numbers; false when there are fewer or one is not a number.</summary>
    public static bool TryStringToVector3(string str, out Vector3 vector)
    {
        vector = Vector3.Zero;
        var parts = str.Split('*');
        if (parts.Length < 3) return false;
        const NumberStyles style = NumberStyles.Float | NumberStyles.AllowThousands;
        if (!float.TryParse(parts[0], style, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[1], style, CultureInfo.InvariantCulture, out float y)
            || !float.TryParse(parts[2], style, CultureInfo.InvariantCulture, out float z))
            return false;
        vector = new Vector3(x, y, z);
        return true;
    }

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="source"/>, as 32 lower-case hex digits.</summary>
    public static string Md5Func(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    /// <summary>A new identifier on every call, from the device, the local time and a random number.</summary>
    public static string GetUniqueIdentifier()
    {
        var device = Runtime.Require().Platform.Device;
        string source = string.Concat(
            device.GraphicsDeviceId.ToString(CultureInfo.InvariantCulture),
            device.Name,
            device.UniqueIdentifier,
            Clock.GetLocalNow().DateTime.Ticks.ToString(CultureInfo.InvariantCulture),
            RandomSource.Next(1, 1_000_000).ToString(CultureInfo.InvariantCulture));
        return Md5Func(source);
    }

    /// <summary>50 on a screen wider than 16:9 and more than 720 pixels wide, else 0.</summary>
    public static float GetScreenNotch()
    {
        var screen = Runtime.Require().Platform.Screen;
        return (float)screen.Width / screen.Height > 1.7777778f && screen.Width > 720 ? 50f : 0f;
    }

    // The epoch as a wall-clock time of the zone in use, with that zone's offset at the epoch itself.
    private static DateTime LocalEpoch() => TimeZoneInfo.ConvertTimeFromUtc(s_unixEpoch, Clock.LocalTimeZone);

    private static void Split(int sec, out int days, out int hours, out int minutes, out int seconds)
    {
        days = sec / 86_400;
        hours = sec % 86_400 / 3600;
        minutes = sec % 3600 / 60;
        seconds = sec % 60;
    }

    private static StringBuilder AppendTwoDigits(StringBuilder builder, int value) =>
        (value < 10 ? builder.Append('0') : builder).Append(value);
}
