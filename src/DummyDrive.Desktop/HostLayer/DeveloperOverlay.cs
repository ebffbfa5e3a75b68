using System.Globalization;
using System.Numerics;
using DummyDrive.Engine.UI;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// The F1 panel: one button per platform switch (a click sends the switch message with the next value),
/// the ad layer's own switches, and the latest analytics and log lines.
/// </summary>
public sealed class DeveloperOverlay(DesktopHost host, RecentLogSink log)
{
    private static readonly string[] BooleanSwitches =
        { "SetAllAdsEnable", "SetAdsDefaultEnable", "IsShowTovanToast", "SetIsShowMoreGame", "IsShowCompanyInfo", "SetExchangeCodeState", "SetCompanyInfoState" };

    public bool Visible { get; set; }

    public IEnumerable<string> AnalyticsLines => host.Analytics.Recent;
    public IReadOnlyList<string> LogLines => log.Lines;

    /// <summary>The panel's buttons for a window of <paramref name="screen"/> pixels.</summary>
    public List<OverlayButton> Buttons(Vector2 screen, float unit)
    {
        var list = new List<OverlayButton>();
        float rowHeight = 26 * unit, width = (screen.X - 30 * unit) / 2f;
        int i = 0;
        void Add(string text, Action click)
        {
            float x = 10 * unit + (i % 2) * (width + 10 * unit), y = 40 * unit + (i / 2) * (rowHeight + 6 * unit);
            list.Add(new OverlayButton(new UiBox(new Vector2(x, y), new Vector2(width, rowHeight)), text, click));
            i++;
        }
        foreach (var name in BooleanSwitches)
        {
            string current = host.Settings.PlatformMessages.GetValueOrDefault(name, "-");
            Add($"{name}: {current}", () => host.SendPlatformSwitch(name, current.Equals("True", StringComparison.OrdinalIgnoreCase) ? "False" : "True"));
        }
        string channel = host.Settings.PlatformMessages.GetValueOrDefault("SetAdChannel", "-");
        Add($"SetAdChannel: {channel}", () =>
        {
            int next = int.TryParse(channel, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c % 4 + 1 : 1;
            host.SendPlatformSwitch("SetAdChannel", next.ToString(CultureInfo.InvariantCulture));
        });
        Add($"host: ads available {host.Settings.AdsAvailable}", () => host.Settings.AdsAvailable = !host.Settings.AdsAvailable);
        Add($"host: ads fail to show {host.Settings.AdsFailToShow}", () => host.Settings.AdsFailToShow = !host.Settings.AdsFailToShow);
        return list;
    }
}
