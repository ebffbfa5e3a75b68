/*
 * Lays out the game's panels and the host's ad overlay for one window size and checks the
 * resulting boxes against each other. Overlay puts a DesktopHost and its HostOverlayLayout on the
 * runtime of a PanelGame, and Arrange brings that game to a named scene. Ads are opened through
 * host.Ads, and layout.Update then has to run again before Items, Buttons or TakesKeys are read.
 * Panel boxes are held against the game's area, ad boxes against the full window. Inside and
 * Overlap decide every geometric check, with half a pixel of slack for the first and none for the
 * second.
 */
using System.Numerics;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Tests.UI;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>
/// The game's panels and the host's ads laid out together as the window lays them out, at the portrait
/// default, in a small landscape window, full screen and a squarish window, measured with the fonts the window draws with.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Ad type and spot pairs to try in the scenes whose name starts with "home"; the win and fail
    /// scenes take EndAds instead.
    /// </summary>
    private static readonly (string Type, string Spot)[] HomeAds = { ("BannerStartAD", "UIHomePanel"), ("NativeAD_S", "Banner") };
    private static readonly (string Type, string Spot)[] EndAds =
        { ("BannerStartAD", "Banner"), ("NativeAD_S", "Banner"), ("NativeAD_M", "UIWinPanel"), ("NativeAD_L", "UIFailPanel") };

    /// <summary>
    /// Crosses four window sizes with six scenes, which gives 24 cases; each case then goes through
    /// its whole ad list.
    /// </summary>
    public static TheoryData<int, int, string> Cases()
    {
        var cases = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (960, 540), (1920, 1080), (900, 700) })
            foreach (var scene in new[] { "home", "home belted", "home after retry", "win", "win after skip", "fail" })
                cases.Add(w, h, scene);
        return cases;
    }

    /// <summary>
    /// Problems are gathered as text instead of asserted one by one, so a failing case reports all
    /// its clashes across the ad forms at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_overlaps_a_button_and_every_text_fits_with_each_ad_form(int width, int height, string scene)
    {
        // Without the fonts no text can be measured, so the test fails with the package to install
        // and does not pass unchecked.
        var fonts = GlyphAdvances.FromSystem() ?? throw new Xunit.Sdk.XunitException("DejaVu Sans is missing: apt-get install fonts-dejavu-core fonts-droid-fallback");
        using var game = new PanelGame(adTable: PanelGame.NoVideoTable);
        var (host, layout) = Overlay(game, fonts);
        Arrange(game, scene);
        var screen = new Vector2(width, height);
        // The game gets only this part of the window. Its boxes and the ad boxes are compared
        // without any shift, so both must count from the same corner at zero.
        var area = HostOverlayLayout.GameArea(screen);
        var problems = new List<string>();

        foreach (var (type, spot) in scene.StartsWith("home", StringComparison.Ordinal) ? HomeAds : EndAds)
        {
            // Ads from the previous round are closed first, so that one form is judged at a time.
            // The loop runs over a copy because closing takes views out of the list.
            foreach (var view in host.Ads.Views.ToList()) host.Ads.Close(view.Type, view.Spot, "");
            host.Ads.Show(type, spot, "");
            var ad = host.Ads.Views.Single(v => v.Type == type);
            // The size has to be set before Layout runs, since the element boxes checked below
            // come from that call.
            game.Host.Ui.ScreenSize = area;
            var elements = game.Host.Ui.Layout();
            layout.Update(screen);
            var adBox = HostOverlayLayout.AdBox(ad, screen);
            string at = $"{type}, {scene}, {width}x{height}";

            // Elements ahead of the first uncovered index are skipped, so a button hidden behind a
            // covering panel does not count as an overlap.
            var shown = elements.Skip(UiRenderer.FirstUncovered(elements, area)).ToList();
            var buttons = shown.Where(e => e.Object.Get<Button>() is { } b && b.IsActiveAndEnabled).ToList();
            foreach (var e in shown)
            {
                if (!Inside(e.Box, new UiBox(Vector2.Zero, area)))
                    problems.Add($"{e.Object.Name} at {e.Box} leaves the game's area {area} ({at})");
                if (e.Object.Get<Label>() is { } label && label.IsActiveAndEnabled && label.text.Length > 0)
                {
                    // Measured at the size the renderer would use for this element, not at a
                    // nominal font size; up to half a pixel too much is accepted on each axis.
                    var size = fonts.Measure(label.text, UiRenderer.TextSize(e, label));
                    if (size.X > e.Box.Size.X + 0.5f || size.Y > e.Box.Size.Y + 0.5f)
                        problems.Add($"\"{label.text}\" needs {size} in {e.Object.Name}'s {e.Box.Size} ({at})");
                }
            }
            for (int i = 0; i < buttons.Count; i++)
            {
                if (Overlap(buttons[i].Box, adBox)) problems.Add($"{buttons[i].Object.Name} lies under {type} ({at})");
                // Starting at i + 1 tests each pair once and keeps a button from being compared
                // with itself.
                for (int j = i + 1; j < buttons.Count; j++)
                    if (Overlap(buttons[i].Box, buttons[j].Box)) problems.Add($"{buttons[i].Object.Name} overlaps {buttons[j].Object.Name} ({at})");
            }
            if (!Inside(adBox, new UiBox(Vector2.Zero, screen))) problems.Add($"{type} at {adBox} leaves the window ({at})");
            foreach (var item in layout.Items.Where(i => i.Text is not null))
            {
                // The text's box runs from the item's own position with its measured size, so a
                // wrong offset is caught as well as a text that is too long.
                var size = fonts.Measure(item.Text!, item.Size);
                if (!Inside(new UiBox(item.At, size), item.Box)) problems.Add($"the ad's \"{item.Text}\" leaves its box {item.Box} ({at})");
            }
            // Exactly one close button must belong to this ad. The "X" is left out of the loop
            // below because it is the close button's own label and would always overlap it.
            var close = Assert.Single(layout.Buttons, b => b.Ad == ad).Box;
            foreach (var item in layout.Items.Where(i => i.Text is not null && i.Text != "X"))
                if (Overlap(new UiBox(item.At, fonts.Measure(item.Text!, item.Size)), close)) problems.Add($"the close button covers \"{item.Text}\" ({at})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(540, 960, "RewardVideoAD")]
    [InlineData(960, 540, "InsertAD")]
    [InlineData(1920, 1080, "SceneVideoAD")]
    public void A_full_screen_ad_covers_every_card_and_only_its_own_close_button_works(int width, int height, string type)
    {
        var fonts = GlyphAdvances.FromSystem() ?? throw new Xunit.Sdk.XunitException("DejaVu Sans is missing: apt-get install fonts-dejavu-core");
        using var game = new PanelGame(adTable: PanelGame.NoVideoTable);
        var (host, layout) = Overlay(game, fonts);
        var screen = new Vector2(width, height);
        // Two ordinary ads are open before the full-screen one and a third comes after it, so both
        // orders of arrival are covered.
        host.Ads.Show("BannerStartAD", "Banner", "");
        host.Ads.Show("NativeAD_M", "UIFailPanel", "");
        host.Ads.Show(type, "SkipLevelWhenFail", "");
        var card = host.Ads.Views.Single(v => v.Type == "NativeAD_M");
        var modal = host.Ads.Views.Single(v => v.FullScreen);
        // A card that arrives while the ad plays waits beneath it.
        host.Ads.Show("NativeAD_S", "Banner", "");

        layout.Update(screen);

        // The full-screen ad stays last in the list although the small native ad was shown later.
        Assert.Equal(modal, host.Ads.Views[^1]);
        Assert.Equal(modal, Assert.Single(layout.Buttons).Ad);
        var backdrop = layout.Items[0];
        Assert.Equal(new UiBox(Vector2.Zero, screen), backdrop.Box);
        // Full alpha matters as much as the size: a translucent backdrop would let the cards show
        // through.
        Assert.Equal(1f, backdrop.Color.A);
        Assert.DoesNotContain(layout.Items, i => i.Text == card.Title || i.Text == "Banner ad" || i.Text == "Native ad S");
        Assert.True(layout.TakesKeys);
        // Only a rewarded video has a reward to miss: it says what closing early tells the game.
        bool rewarded = type == "RewardVideoAD";
        Assert.Equal(rewarded, layout.Items.Any(i => i.Text == AdView.CloseEarlyNote));
        Assert.Equal(rewarded, layout.Items.Any(i => i.Text == AdView.CloseEarlyAfter));

        // A click where the card's or the banner's close button would be lands on the ad, and closes nothing.
        foreach (var other in host.Ads.Views.Where(v => !v.FullScreen).ToList())
        {
            // The probe point lies 4 units in from the right and top edges of the card's box. The
            // overlay must report the click as handled, and a direct CloseByPlayer on the covered
            // ad must be refused too.
            var box = HostOverlayLayout.AdBox(other, screen);
            Assert.True(layout.HandlePointer(new Vector2(box.Max.X - 4, box.Position.Y + 4), pressedThisFrame: true));
            Assert.False(host.Ads.CloseByPlayer(other));
        }
        // Banner, two native ads and the full-screen ad: none of the clicks above closed anything.
        Assert.Equal(4, host.Ads.Views.Count);
        // A pointer that merely rests over the ad is taken as well, without a press.
        Assert.True(layout.HandlePointer(screen / 2, pressedThisFrame: false));

        var closeAt = layout.Buttons[0].Box.Center;
        Assert.True(layout.HandlePointer(closeAt, pressedThisFrame: true));
        // The press changes the ad list; the layout has to be updated before the card's button is
        // back and the keys are released.
        layout.Update(screen);
        Assert.DoesNotContain(modal, host.Ads.Views);
        Assert.False(layout.TakesKeys);
        Assert.Contains(layout.Buttons, b => b.Ad == card);
    }

    [Fact]
    public void An_end_panels_card_waits_until_the_panel_is_in_place()
    {
        var fonts = GlyphAdvances.FromSystem() ?? throw new Xunit.Sdk.XunitException("DejaVu Sans is missing: apt-get install fonts-dejavu-core");
        using var game = new PanelGame(adTable: PanelGame.NoVideoTable);
        var (host, layout) = Overlay(game, fonts);
        var screen = new Vector2(540, 960);
        game.FastenBelt();
        game.FailRun();
        game.Host.Frame();
        // The ad is in the host's views from here on, so what follows tests whether it is drawn,
        // not whether it exists.
        host.Ads.Show("NativeAD_M", "UIFailPanel", "");
        var card = host.Ads.Views.Single(v => v.Type == "NativeAD_M");

        // While the fail panel holds the landing in view, its card is not drawn, nor is its close button there.
        Assert.True(game.Fail.IsEntering);
        // The entering state is asserted just before, since the card's absence would prove nothing
        // once the panel had arrived.
        layout.Update(screen);
        Assert.DoesNotContain(layout.Items, i => i.Text == card.Title);
        Assert.DoesNotContain(layout.Buttons, b => b.Ad == card);

        game.PanelsInPlace();
        layout.Update(screen);
        Assert.Contains(layout.Items, i => i.Text == card.Title);
        Assert.Contains(layout.Buttons, b => b.Ad == card);
    }

    /// <summary>
    /// The host shares the game's runtime and data directory, so its ads and the game's panels act
    /// in the same running game.
    /// </summary>
    private static (DesktopHost Host, HostOverlayLayout Layout) Overlay(PanelGame game, ITextMeasure fonts)
    {
        var host = new DesktopHost(game.Runtime, new HostSettings { VideoSeconds = 5 }, game.Host.DataDirectory);
        var developer = new DeveloperOverlay(host, new RecentLogSink());
        return (host, new HostOverlayLayout(host, developer, fonts));
    }

    /// <summary>
    /// Brings the game into the named scene by way of its panels and buttons. Plain "home" has no
    /// case and keeps the starting state, as would a misspelt name. The closing frame and
    /// PanelsInPlace let the panels arrive, so boxes are measured at rest.
    /// </summary>
    private static void Arrange(PanelGame game, string scene)
    {
        switch (scene)
        {
            case "home belted":
                game.FastenBelt();
                game.Countdown.Owner.SetActive(true);
                break;
            case "home after retry":
                game.FastenBelt();
                game.Click("Btn_Go");
                game.Click("Btn_Retry");
                break;
            case "win":
                game.Levels.AddLevel();
                game.Win.OpenPanel();
                game.Home.ClosePanel();
                break;
            case "win after skip":
                game.FastenBelt();
                game.Click("Btn_Next");
                break;
            case "fail":
                game.FastenBelt();
                game.FailRun();
                break;
        }
        game.Host.Frame();
        game.PanelsInPlace();
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: in an area 540 wide, a right edge at
    /// 540.4 passes and one at 540.6 fails.
    /// </summary>
    private static bool Inside(UiBox inner, UiBox outer) =>
        inner.Position.X >= outer.Position.X - 0.5f && inner.Position.Y >= outer.Position.Y - 0.5f &&
        inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>
    /// Strict comparisons let boxes touch: one ending at x = 100 and another starting at 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(UiBox a, UiBox b) =>
        a.Position.X < b.Max.X && b.Position.X < a.Max.X && a.Position.Y < b.Max.Y && b.Position.Y < a.Max.Y;
}
