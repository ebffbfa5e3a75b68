/*
 * Checks how colour tags in log text are read: Strip drops them, Split turns them into coloured
 * runs, and the file sink writes the text without them. Only a hex colour makes a tag, and tags
 * may be nested.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests.Platform;

public sealed class LogMarkupTests
{
    private static readonly Color Plain = Color.White;

    /// <summary>
    /// A closing tag with no opening one stays as text, as does a tag with a colour name, together
    /// with its closing tag. An opening tag that is never closed is still removed.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF00>展示广告-NativeAD_M-UIWinPanel-</color>", "展示广告-NativeAD_M-UIWinPanel-")]
    [InlineData("a <color=#FF0033>red</color> b <color=#00FF00>green</color>", "a red b green")]
    [InlineData("<color=#FF0033>outer <color=#00FF0080>inner</color> outer</color>", "outer inner outer")]
    [InlineData("no tags at all", "no tags at all")]
    [InlineData("x < y and </color> alone", "x < y and </color> alone")]
    [InlineData("<color=red>not a hex colour</color>", "<color=red>not a hex colour</color>")]
    [InlineData("<color=#00FF00>never closed", "never closed")]
    public void Strip_leaves_the_text_without_its_colour_tags(string marked, string plain) =>
        Assert.Equal(plain, LogMarkup.Strip(marked));

    [Fact]
    public void Split_gives_each_run_its_colour_and_the_rest_the_plain_one()
    {
        var runs = new List<(string Text, Color Color)>();

        // The inner closing tag goes back to the outer colour and not to the plain one, which is
        // why the "!" is #FF0033 again.
        LogMarkup.Split("关闭 <color=#FF0033>关闭广告 <color=#00FF00>ok</color>!</color> end", Plain, runs);

        Assert.Equal(new (string, Color)[]
        {
            ("关闭 ", Plain),
            ("关闭广告 ", Color.FromHex("#FF0033")),
            ("ok", Color.FromHex("#00FF00")),
            ("!", Color.FromHex("#FF0033")),
            (" end", Plain),
        }, runs);
    }

    [Fact]
    public void Player_log_gets_the_text_without_tags()
    {
        string path = Path.Combine(Path.GetTempPath(), $"dummydrive-markup-{Guid.NewGuid():N}.log");
        try
        {
            // The inner using closes the sink before the file is read, so the line is fully
            // written by then.
            using (var sink = new FileLogSink(path)) sink.Write(new LogEntry(LogLevel.Info, "<color=#00FF00>展示广告-BannerStartAD-UIHomePanel-</color>"));
            Assert.Equal("[Info] 展示广告-BannerStartAD-UIHomePanel-", File.ReadAllText(path).TrimEnd());
        }
        finally { File.Delete(path); }
    }
}
