/*
 * Checks that the overlay measures Chinese text with a fallback font and draws log lines in the
 * colours of their tags. Both tests need real system fonts and fail with the package to install
 * when one is missing. The second writes entries to the log sink, lets the layout update, then
 * reads the text items it made.
 */
using System.Numerics;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Tests.UI;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>The F1 overlay's log in the scripts and colours the game writes it in.</summary>
public sealed class OverlayTextTests
{
    [Fact]
    public void Chinese_lines_are_measured_from_the_fallback_font_with_only_their_characters_loaded()
    {
        var fonts = GlyphAdvances.FromSystem() ?? throw new Xunit.Sdk.XunitException("DejaVu Sans is missing: apt-get install fonts-dejavu-core");
        Assert.True(fonts.CjkPath is not null, "Droid Sans Fallback is missing: apt-get install fonts-droid-fallback");
        Assert.Empty(fonts.CjkCodepoints);
        // The width to beat: if the Chinese characters were measured as question marks, both
        // strings would come out equally wide.
        float question = fonts.Measure("????", 32).X;

        float chinese = fonts.Measure("展示广告", 32).X;
        // Repeats two characters and adds Latin letters and a space. None of these may join the
        // list, which stays at four in the order first met.
        fonts.Measure("广告 ad", 32);

        Assert.Equal(new[] { '展', '示', '广', '告' }.Select(c => (int)c), fonts.CjkCodepoints);
        Assert.True(chinese > question * 1.5f, $"four Chinese characters measure {chinese}, four question marks {question}");
    }

    [Fact]
    public void The_log_is_drawn_in_the_colours_of_its_mark_up()
    {
        var fonts = GlyphAdvances.FromSystem() ?? throw new Xunit.Sdk.XunitException("DejaVu Sans is missing: apt-get install fonts-dejavu-core");
        using var game = new PanelGame();
        var host = new DesktopHost(game.Runtime, new HostSettings(), game.Host.DataDirectory);
        var log = new RecentLogSink();
        var developer = new DeveloperOverlay(host, log) { Visible = true };
        var layout = new HostOverlayLayout(host, developer, fonts);

        log.Write(new LogEntry(LogLevel.Warning, "渠道:VIVO   adType:NativeAD_M    adSpotUIWinPanel"));
        log.Write(new LogEntry(LogLevel.Info, "<color=#00FF00>展示广告-NativeAD_M-UIWinPanel-</color>"));
        log.Write(new LogEntry(LogLevel.Info, "before <color=#FF0033>关闭广告-BannerEndAD-UIWinPanel-</color> after"));
        // Comes after the writes, since the items checked below are built from the log as it
        // stands now.
        layout.Update(new Vector2(540, 960));

        var texts = layout.Items.Where(i => i.Text is not null).ToList();
        // A warning gets its level as a prefix, while the Info texts below must match without one.
        // Mixed Chinese and Latin text stays one item.
        Assert.Contains(texts, i => i.Text == "Warning: 渠道:VIVO   adType:NativeAD_M    adSpotUIWinPanel");
        Assert.Equal(Color.FromHex("#00FF00"), Assert.Single(texts, i => i.Text == "展示广告-NativeAD_M-UIWinPanel-").Color);
        var red = Assert.Single(texts, i => i.Text == "关闭广告-BannerEndAD-UIWinPanel-");
        // The space after the closing tag belongs to this run and must not be trimmed.
        var after = Assert.Single(texts, i => i.Text == " after");
        Assert.Equal(Color.FromHex("#FF0033"), red.Color);
        Assert.NotEqual(red.Color, after.Color);
        Assert.True(after.At.X >= red.At.X + fonts.Measure(red.Text!, red.Size).X - 0.01f, "the run after the tag starts where the coloured one ends");
        Assert.DoesNotContain(texts, i => i.Text!.Contains("<color", StringComparison.Ordinal));
    }
}
