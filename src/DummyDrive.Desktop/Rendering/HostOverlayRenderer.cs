using System.Globalization;
using System.Numerics;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.UI;
using Raylib_cs;
using EngineColor = DummyDrive.Engine.Core.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Lays out, draws and hit-tests what the host puts over the game: ads, toasts and the developer overlay.
/// Whatever the host shows takes the pointer before the game does.
/// </summary>
public sealed class HostOverlayRenderer(DesktopHost host, DeveloperOverlay developer, FontSet fonts)
{
    private static readonly EngineColor Card = new(0.97f, 0.97f, 0.99f);
    private static readonly EngineColor Ink = new(0.12f, 0.13f, 0.16f);
    private static readonly EngineColor Accent = new(0.98f, 0.55f, 0.12f);
    private readonly List<OverlayButton> _buttons = new();
    private readonly List<UiBox> _blocking = new();

    /// <summary>Recomputes the overlay for the window size; call before input and drawing.</summary>
    public void Layout(Vector2 screen)
    {
        _buttons.Clear();
        _blocking.Clear();
        float unit = screen.X / 540f;
        foreach (var view in host.Ads.Views)
        {
            var box = AdBox(view, screen);
            _blocking.Add(box);
            // Every ad can be closed at once; a video closed before its end gives up the reward.
            float s = (view.FullScreen ? 44 : 28) * unit;
            var close = new UiBox(new Vector2(box.Max.X - s - 8 * unit, box.Position.Y + 8 * unit), new Vector2(s, s));
            var captured = view;
            _buttons.Add(new OverlayButton(close, "X", () => host.Ads.CloseByPlayer(captured)));
        }
        if (developer.Visible)
        {
            _blocking.Add(new UiBox(Vector2.Zero, new Vector2(screen.X, screen.Y * 0.75f)));
            _buttons.AddRange(developer.Buttons(screen, unit));
        }
    }

    /// <summary>True when the host overlay has the pointer; a press then clicks the overlay button under it.</summary>
    public bool HandlePointer(Vector2 position, bool pressedThisFrame)
    {
        if (pressedThisFrame)
            for (int i = _buttons.Count - 1; i >= 0; i--)
                if (_buttons[i].Box.Contains(position)) { _buttons[i].OnClick(); return true; }
        foreach (var box in _blocking)
            if (box.Contains(position)) return true;
        return false;
    }

    public void Draw(Vector2 screen)
    {
        float unit = screen.X / 540f;
        foreach (var view in host.Ads.Views) DrawAd(view, AdBox(view, screen), unit);
        DrawToasts(screen, unit);
        if (developer.Visible) DrawDeveloper(screen, unit);
        foreach (var b in _buttons) DrawButton(b, unit);
    }

    private static UiBox AdBox(AdView view, Vector2 s) => view.Presentation switch
    {
        AdPresentation.Video or AdPresentation.Interstitial => new UiBox(Vector2.Zero, s),
        AdPresentation.Banner => new UiBox(new Vector2(0, s.Y * 0.93f), new Vector2(s.X, s.Y * 0.07f)),
        _ => view.Form switch
        {
            'L' => new UiBox(new Vector2(s.X * 0.07f, s.Y * 0.38f), new Vector2(s.X * 0.86f, s.Y * 0.36f)),
            'M' => new UiBox(new Vector2(s.X * 0.07f, s.Y * 0.70f), new Vector2(s.X * 0.86f, s.Y * 0.20f)),
            _ => new UiBox(new Vector2(s.X * 0.04f, s.Y * 0.90f), new Vector2(s.X * 0.92f, s.Y * 0.085f)),
        },
    };

    private void DrawAd(AdView view, UiBox box, float unit)
    {
        if (view.FullScreen)
        {
            UiRenderer.DrawBox(box, 0, new EngineColor(0.07f, 0.08f, 0.11f, 0.96f));
            var screen = new UiBox(new Vector2(box.Size.X * 0.08f, box.Size.Y * 0.25f), new Vector2(box.Size.X * 0.84f, box.Size.Y * 0.3f));
            UiRenderer.DrawBox(screen, 12 * unit, new EngineColor(0.2f, 0.45f, 0.85f));
            // A moving bar stands in for the video.
            float phase = (float)(view.Age % 1.5 / 1.5);
            UiRenderer.DrawBox(new UiBox(screen.Position + new Vector2(screen.Size.X * phase * 0.8f, screen.Size.Y * 0.4f), new Vector2(screen.Size.X * 0.2f, screen.Size.Y * 0.2f)), 6 * unit, Accent);
            string title = view.Presentation == AdPresentation.Video ? (view.Rewarded ? "Rewarded video" : "Video ad") : "Interstitial ad";
            Centered(title, new Vector2(box.Size.X / 2, box.Size.Y * 0.16f), 34 * unit, EngineColor.White);
            string status = view.Presentation != AdPresentation.Video ? "Close the ad to continue"
                : !view.Finished ? (view.Rewarded ? "Reward in " : "Ends in ") + Math.Ceiling(view.SecondsLeft).ToString(CultureInfo.InvariantCulture) + " s - closing now gives it up"
                : view.Rewarded ? "Reward granted - close to collect" : "Video finished";
            Centered(status, new Vector2(box.Size.X / 2, box.Size.Y * 0.62f), 26 * unit, view.RewardGranted ? Accent : EngineColor.White);
            Centered($"{view.Type} at {view.Spot}", new Vector2(box.Size.X / 2, box.Size.Y * 0.7f), 16 * unit, new EngineColor(0.7f, 0.7f, 0.75f));
            return;
        }
        UiRenderer.DrawBox(box, (view.Presentation == AdPresentation.Banner ? 0 : 14) * unit, Card);
        float pad = 10 * unit;
        float icon = MathF.Min(box.Size.Y - 2 * pad, 90 * unit);
        UiRenderer.DrawBox(new UiBox(box.Position + new Vector2(pad, (box.Size.Y - icon) / 2), new Vector2(icon, icon)), 10 * unit, Accent);
        var textAt = box.Position + new Vector2(2 * pad + icon, MathF.Max(pad * 0.5f, box.Size.Y / 2 - 20 * unit));
        string name = view.Presentation == AdPresentation.Banner ? "Banner ad" : $"Native ad {view.Form}";
        fonts.Draw(name, textAt, 20 * unit, Ink.ToRaylib());
        fonts.Draw($"{view.Type} at {view.Spot}", textAt + new Vector2(0, 22 * unit), 14 * unit, new EngineColor(0.4f, 0.42f, 0.48f).ToRaylib());
    }

    private void DrawToasts(Vector2 screen, float unit)
    {
        float y = screen.Y * 0.82f;
        foreach (var toast in host.Toasts)
        {
            float size = 20 * unit;
            var measured = fonts.Measure(toast.Text, size);
            var box = new UiBox(new Vector2((screen.X - measured.X) / 2 - 16 * unit, y), new Vector2(measured.X + 32 * unit, measured.Y + 16 * unit));
            UiRenderer.DrawBox(box, box.Size.Y / 2, new EngineColor(0.1f, 0.1f, 0.12f, 0.88f));
            fonts.Draw(toast.Text, box.Position + new Vector2(16 * unit, 8 * unit), size, Raylib_cs.Color.White);
            y -= box.Size.Y + 8 * unit;
        }
    }

    private void DrawDeveloper(Vector2 screen, float unit)
    {
        UiRenderer.DrawBox(new UiBox(Vector2.Zero, new Vector2(screen.X, screen.Y * 0.75f)), 0, new EngineColor(0.05f, 0.06f, 0.08f, 0.9f));
        fonts.Draw("Developer overlay (F1)", new Vector2(10 * unit, 10 * unit), 20 * unit, Raylib_cs.Color.White);
        float y = 40 * unit + 5 * 32 * unit + 10 * unit;
        float size = 12 * unit;
        fonts.Draw("analytics.jsonl", new Vector2(10 * unit, y), 15 * unit, Accent.ToRaylib());
        y += 18 * unit;
        foreach (var line in developer.AnalyticsLines.TakeLast(8))
        {
            fonts.Draw(Clip(line, screen.X - 20 * unit, size), new Vector2(10 * unit, y), size, new Raylib_cs.Color(200, 230, 200, 255));
            y += size + 3 * unit;
        }
        y += 8 * unit;
        fonts.Draw("log", new Vector2(10 * unit, y), 15 * unit, Accent.ToRaylib());
        y += 18 * unit;
        foreach (var line in developer.LogLines.TakeLast(8))
        {
            fonts.Draw(Clip(line, screen.X - 20 * unit, size), new Vector2(10 * unit, y), size, new Raylib_cs.Color(220, 220, 220, 255));
            y += size + 3 * unit;
        }
    }

    private void DrawButton(OverlayButton b, float unit)
    {
        bool small = b.Text == "X";
        UiRenderer.DrawBox(b.Box, (small ? b.Box.Size.Y / 2 : 6 * unit), small ? new EngineColor(0, 0, 0, 0.55f) : new EngineColor(0.22f, 0.25f, 0.32f));
        float size = small ? b.Box.Size.Y * 0.55f : 13 * unit;
        var measured = fonts.Measure(b.Text, size);
        fonts.Draw(b.Text, b.Box.Center - measured / 2, size, Raylib_cs.Color.White);
    }

    private void Centered(string text, Vector2 centre, float size, EngineColor color)
    {
        var measured = fonts.Measure(text, size);
        fonts.Draw(text, centre - measured / 2, size, color.ToRaylib());
    }

    private string Clip(string text, float width, float size)
    {
        if (fonts.Measure(text, size).X <= width) return text;
        int n = text.Length;
        while (n > 4 && fonts.Measure(text[..n] + "...", size).X > width) n -= 4;
        return text[..n] + "...";
    }
}
