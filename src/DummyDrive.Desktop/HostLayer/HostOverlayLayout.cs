using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;
using DummyDrive.Game.UI;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// Where everything the host puts over the game goes, in window pixels, and which clicks it takes.
/// The banner has a strip of its own along the bottom edge, and the game lays its UI out in the
/// <see cref="GameArea"/> above it; native cards of forms M and L sit at the bottom of that area, where
/// the end panels leave room, and show once an end panel coming in is in place; a full-screen ad covers
/// everything and takes every click until it ends.
/// Texts shrink to fit their boxes. A frame's layout reuses its lists and cached texts: it allocates nothing.
/// </summary>
public sealed class HostOverlayLayout(DesktopHost host, DeveloperOverlay developer, ITextMeasure text)
{
    /// <summary>The portrait size, in canvas units, that the game's UI and these boxes are designed for.</summary>
    public static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>Height of the banner strip, in reference units.</summary>
    public const float BannerHeight = 140;

    /// <summary>The strip's least height in pixels, about a phone banner's.</summary>
    public const float MinimumBannerPixels = 50;

    /// <summary>Space kept between a card and the banner strip, in reference units.</summary>
    public const float CardMargin = 30;

    public static readonly Vector2 MediumCard = new(1000, 440);
    public static readonly Vector2 LargeCard = new(1000, 900);

    private static readonly Color Card = new(0.97f, 0.97f, 0.99f);
    private static readonly Color Ink = new(0.12f, 0.13f, 0.16f);
    private static readonly Color Faint = new(0.4f, 0.42f, 0.48f);
    private static readonly Color Accent = new(0.98f, 0.55f, 0.12f);
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f);
    private static readonly Color Video = new(0.2f, 0.45f, 0.85f);
    private static readonly Color EmptyStrip = new(0.055f, 0.075f, 0.11f);
    private static readonly Color CloseButton = new(0f, 0f, 0f, 0.55f);
    private static readonly Color SwitchButton = new(0.22f, 0.25f, 0.32f);
    private static readonly Color LogInk = new(0.86f, 0.86f, 0.86f);
    private static readonly Color AnalyticsInk = new(0.78f, 0.9f, 0.78f);
    private const string Close = "X";

    private readonly List<OverlayItem> _items = new();
    private readonly List<OverlayButton> _buttons = new();
    private readonly List<UiBox> _blocking = new();
    private readonly OverlayLineCache _log = new(developer.Log.CopyTo);
    private readonly OverlayLineCache _analytics = new(developer.Analytics.CopyTo);

    public IReadOnlyList<OverlayItem> Items => _items;

    /// <summary>Rows at the bottom of the window that this frame's overlay covers with an opaque strip: the scene need not be drawn there.</summary>
    public int OpaqueBottom { get; private set; }
    public IReadOnlyList<OverlayButton> Buttons => _buttons;

    /// <summary>While a full-screen ad is up, the keys are its too: the game's back key must not reach the game.</summary>
    public bool TakesKeys => host.Ads.Modal is not null;

    /// <summary>Pixels per reference unit for a window of <paramref name="screen"/>: the reference area fitted inside.</summary>
    public static float Unit(Vector2 screen) => MathF.Min(screen.X / Reference.X, screen.Y / Reference.Y);

    public static UiBox BannerStrip(Vector2 screen)
    {
        // A landscape window would make the strip too thin to read: it keeps a banner's usual height at least.
        float height = MathF.Round(MathF.Min(MathF.Max(BannerHeight * Unit(screen), MinimumBannerPixels), screen.Y * 0.12f));
        return new UiBox(new Vector2(0, screen.Y - height), new Vector2(screen.X, height));
    }

    /// <summary>The part of the window the game's UI lays out in: all of it above the banner strip.</summary>
    public static Vector2 GameArea(Vector2 screen) => new(screen.X, screen.Y - BannerStrip(screen).Size.Y);

    /// <summary>Where <paramref name="view"/> is drawn in a window of <paramref name="screen"/>.</summary>
    public static UiBox AdBox(AdView view, Vector2 screen)
    {
        if (view.FullScreen) return new UiBox(Vector2.Zero, screen);
        var strip = BannerStrip(screen);
        if (view.Presentation == AdPresentation.Banner) return strip;
        if (view.Form == 'S')
        {
            float inset = MathF.Round(strip.Size.Y * 0.06f);
            return new UiBox(strip.Position + new Vector2(inset, inset), strip.Size - new Vector2(2 * inset, 2 * inset));
        }
        var area = GameArea(screen);
        float unit = Unit(area);
        // Both forms start where the large one does, right below the end panels, which keep clear of it.
        var size = (view.Form == 'L' ? LargeCard : MediumCard) * unit;
        return new UiBox(new Vector2((area.X - size.X) / 2, area.Y - (CardMargin + LargeCard.Y) * unit), size);
    }

    /// <summary>Lays the overlay out for the window size; call before input and drawing.</summary>
    public void Update(Vector2 screen)
    {
        _items.Clear();
        _buttons.Clear();
        _blocking.Clear();
        var views = host.Ads.Views;
        var modal = host.Ads.Modal;
        bool panelComing = EndPanelComingIn();
        // The strip is the banner's whether or not one is up: the game never lays out there.
        if (modal is null) _items.Add(new OverlayItem(BannerStrip(screen), 0, EmptyStrip));
        OpaqueBottom = modal is null ? (int)BannerStrip(screen).Size.Y : 0;
        for (int i = 0; i < views.Count; i++)
        {
            var view = views[i];
            // A full-screen ad hides the ads beneath it, and their close buttons with them.
            if (modal is not null && view != modal) continue;
            // A card shown with an end panel waits for it: until the panel is in place the scene (a dummy's
            // landing) stays in view, and the panel never slides in under the card.
            if (panelComing && IsCard(view)) continue;
            var box = AdBox(view, screen);
            _blocking.Add(box);
            if (view.FullScreen) FullScreen(view, screen);
            else CardOrBanner(view, box, screen);
        }
        Toasts(screen);
        if (developer.Visible) Developer(screen);
    }

    private static bool IsCard(AdView view) => !view.FullScreen && view.Presentation != AdPresentation.Banner && view.Form != 'S';

    private static bool EndPanelComingIn() =>
        UIManage.Instance is { } panels && panels.IsPresent()
        && (panels.WinPanel is { IsEntering: true } || panels.FailPanel is { IsEntering: true });

    /// <summary>True when the overlay has the pointer; a press then clicks the overlay button under it.</summary>
    public bool HandlePointer(Vector2 position, bool pressedThisFrame)
    {
        if (pressedThisFrame)
            for (int i = _buttons.Count - 1; i >= 0; i--)
            {
                var button = _buttons[i];
                if (!button.Box.Contains(position)) continue;
                if (button.Ad is not null) host.Ads.CloseByPlayer(button.Ad);
                else developer.Click(button.Switch);
                return true;
            }
        foreach (var box in _blocking)
            if (box.Contains(position)) return true;
        return false;
    }

    private void FullScreen(AdView view, Vector2 screen)
    {
        // Sized for a portrait or a landscape design, whichever the window is nearer to.
        float u = MathF.Max(Unit(screen), MathF.Min(screen.X / Reference.Y, screen.Y / Reference.X));
        _items.Add(new OverlayItem(new UiBox(Vector2.Zero, screen), 0, Backdrop));
        var picture = new UiBox(new Vector2(screen.X * 0.08f, screen.Y * 0.25f), new Vector2(screen.X * 0.84f, screen.Y * 0.3f));
        _items.Add(new OverlayItem(picture, 24 * u, Video));
        // A moving bar stands in for the video.
        float phase = (float)(view.Age % 1.5 / 1.5);
        var bar = new UiBox(picture.Position + new Vector2(picture.Size.X * phase * 0.8f, picture.Size.Y * 0.4f), picture.Size * new Vector2(0.2f, 0.2f));
        _items.Add(new OverlayItem(bar, 12 * u, Accent));

        float width = screen.X * 0.9f, left = screen.X * 0.05f;
        float titleSize = 68 * u;
        Line(view.Title, new UiBox(new Vector2(left, picture.Position.Y - titleSize * 2.2f), new Vector2(width, titleSize * 1.3f)), titleSize, Color.White, centred: true);
        float y = picture.Max.Y + 24 * u;
        y = Line(view.Status, new UiBox(new Vector2(left, y), new Vector2(width, 52 * u * 1.3f)), 52 * u, view.RewardGranted ? Accent : Color.White, centred: true);
        if (view.CloseNote.Length > 0)
        {
            var note = new Color(0.85f, 0.85f, 0.9f);
            y = Line(view.CloseNote, new UiBox(new Vector2(left, y), new Vector2(width, 34 * u * 1.3f)), 34 * u, note, centred: true);
            y = Line(view.CloseNoteAfter, new UiBox(new Vector2(left, y), new Vector2(width, 34 * u * 1.3f)), 34 * u, note, centred: true);
        }
        Line(view.Caption, new UiBox(new Vector2(left, y + 8 * u), new Vector2(width, 30 * u * 1.3f)), 30 * u, new Color(0.6f, 0.6f, 0.65f), centred: true);

        float s = 88 * u;
        CloseFor(view, new UiBox(new Vector2(screen.X - s - 16 * u, 16 * u), new Vector2(s, s)));
    }

    private void CardOrBanner(AdView view, UiBox box, Vector2 screen)
    {
        float h = box.Size.Y, u = Unit(GameArea(screen));
        bool strip = view.Presentation == AdPresentation.Banner || view.Form == 'S';
        _items.Add(new OverlayItem(box, strip ? 0 : 40 * u, Card));
        float pad = MathF.Max(2, MathF.Min(h * 0.1f, 30 * u));
        float icon = MathF.Min(h - 2 * pad, box.Size.X * 0.3f);
        _items.Add(new OverlayItem(new UiBox(box.Position + new Vector2(pad, (h - icon) / 2), new Vector2(icon, icon)), icon * 0.15f, Accent));
        float close = MathF.Min(h * 0.45f, 80 * u);
        var closeBox = new UiBox(new Vector2(box.Max.X - close - pad * 0.6f, box.Position.Y + pad * 0.6f), new Vector2(close, close));

        float textLeft = box.Position.X + 2 * pad + icon, textWidth = closeBox.Position.X - pad - textLeft;
        float title = MathF.Min(h * 0.3f, 72 * u), caption = title * 0.65f;
        float top = box.Position.Y + (h - (title + caption) * 1.25f) / 2;
        float y = Line(view.Title, new UiBox(new Vector2(textLeft, top), new Vector2(textWidth, title * 1.25f)), title, Ink, centred: false);
        Line(view.Caption, new UiBox(new Vector2(textLeft, y), new Vector2(textWidth, caption * 1.25f)), caption, Faint, centred: false);
        CloseFor(view, closeBox);
    }

    private void CloseFor(AdView view, UiBox box)
    {
        _items.Add(new OverlayItem(box, box.Size.Y / 2, CloseButton));
        float size = box.Size.Y * 0.55f;
        var measured = text.Measure(Close, size);
        _items.Add(new OverlayItem(box, 0, Color.White, Close, size, box.Center - measured / 2));
        _buttons.Add(new OverlayButton(box, Close, view, -1));
    }

    private void Toasts(Vector2 screen)
    {
        var area = GameArea(screen);
        float u = MathF.Max(Unit(area), 0.45f), y = area.Y * 0.82f;
        var toasts = host.Toasts;
        for (int i = 0; i < toasts.Count; i++)
        {
            float size = Fit(toasts[i].Text, 40 * u, screen.X * 0.84f);
            var measured = text.Measure(toasts[i].Text, size);
            var box = new UiBox(new Vector2((screen.X - measured.X) / 2 - 32 * u, y), new Vector2(measured.X + 64 * u, measured.Y + 32 * u));
            _items.Add(new OverlayItem(box, box.Size.Y / 2, new Color(0.1f, 0.1f, 0.12f, 0.88f)));
            _items.Add(new OverlayItem(box, 0, Color.White, toasts[i].Text, size, box.Position + new Vector2(32 * u, 16 * u)));
            y -= box.Size.Y + 16 * u;
        }
    }

    private void Developer(Vector2 screen)
    {
        float u = Math.Clamp(MathF.Min(screen.X / 540f, screen.Y / 700f), 0.8f, 2f);
        int panelAt = _items.Count;
        _items.Add(default); // the backdrop, sized once the contents are laid out
        Line("Developer overlay (F1)", new UiBox(new Vector2(10 * u, 8 * u), new Vector2(screen.X - 20 * u, 26 * u)), 20 * u, Color.White, centred: false);

        float rowHeight = 26 * u, width = (screen.X - 30 * u) / 2f;
        for (int i = 0; i < developer.SwitchCount; i++)
        {
            float x = 10 * u + (i % 2) * (width + 10 * u), top = 40 * u + (i / 2) * (rowHeight + 6 * u);
            var box = new UiBox(new Vector2(x, top), new Vector2(width, rowHeight));
            string label = developer.Label(i);
            _items.Add(new OverlayItem(box, 6 * u, SwitchButton));
            float size = Fit(label, 13 * u, width - 8 * u);
            var measured = text.Measure(label, size);
            _items.Add(new OverlayItem(box, 0, Color.White, label, size, box.Center - measured / 2));
            _buttons.Add(new OverlayButton(box, label, null, i));
        }
        float y = 40 * u + (developer.SwitchCount + 1) / 2 * (rowHeight + 6 * u);
        float lineWidth = screen.X - 20 * u;
        y = Line(DeveloperOverlay.FailToShowNote, new UiBox(new Vector2(10 * u, y), new Vector2(lineWidth, 16 * u)), 12 * u, new Color(0.7f, 0.72f, 0.78f), centred: false) + 6 * u;

        y = Line("analytics.jsonl", new UiBox(new Vector2(10 * u, y), new Vector2(lineWidth, 19 * u)), 15 * u, Accent, centred: false);
        y = Lines(_analytics, developer.Analytics.Version, AnalyticsInk, new Vector2(10 * u, y), lineWidth, 13 * u) + 8 * u;
        y = Line("log", new UiBox(new Vector2(10 * u, y), new Vector2(lineWidth, 19 * u)), 15 * u, Accent, centred: false);
        y = Lines(_log, developer.Log.Version, LogInk, new Vector2(10 * u, y), lineWidth, 15 * u);

        var panel = new UiBox(Vector2.Zero, new Vector2(screen.X, MathF.Min(screen.Y, y + 10 * u)));
        _items[panelAt] = new OverlayItem(panel, 0, new Color(0.05f, 0.06f, 0.08f, 0.92f));
        _blocking.Add(panel);
    }

    /// <summary>The latest lines of a source, each drawn in the colours of its mark-up and cut to the width.</summary>
    private float Lines(OverlayLineCache cache, int version, Color plain, Vector2 at, float width, float size)
    {
        cache.Refresh(version, plain, width, size, text);
        var runs = cache.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var box = new UiBox(new Vector2(at.X, at.Y + run.Line * (size + 3)), new Vector2(width, size + 3));
            _items.Add(new OverlayItem(box, 0, run.Color, run.Text, size, box.Position + new Vector2(run.X, 0)));
        }
        return at.Y + cache.LineCount * (size + 3);
    }

    /// <summary>One line of text fitted into <paramref name="box"/>; returns the bottom of the box.</summary>
    private float Line(string line, UiBox box, float size, Color color, bool centred)
    {
        size = MathF.Min(Fit(line, size, box.Size.X), box.Size.Y);
        var measured = text.Measure(line, size);
        var at = new Vector2(centred ? box.Center.X - measured.X / 2 : box.Position.X, box.Center.Y - measured.Y / 2);
        _items.Add(new OverlayItem(box, 0, color, line, size, at));
        return box.Max.Y;
    }

    /// <summary>The glyph height at which <paramref name="line"/> is at most <paramref name="width"/> wide, at most <paramref name="size"/>.</summary>
    private float Fit(string line, float size, float width)
    {
        float measured = text.Measure(line, size).X;
        return measured <= width || measured <= 0 ? size : size * width / measured * 0.999f;
    }
}
