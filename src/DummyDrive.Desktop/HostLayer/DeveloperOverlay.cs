using System.Globalization;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// The F1 panel: one switch per platform message (a click sends the message with the next value), the ad
/// layer's own switches, and the latest analytics and log lines. Labels are made when a value changes, not
/// every frame.
/// </summary>
public sealed class DeveloperOverlay(DesktopHost host, RecentLogSink log)
{
    private static readonly string[] PlatformSwitches =
        { "SetAllAdsEnable", "SetAdsDefaultEnable", "IsShowTovanToast", "SetIsShowMoreGame", "IsShowCompanyInfo", "SetExchangeCodeState", "SetCompanyInfoState", "SetAdChannel" };

    /// <summary>What the "ads fail to show" switch does, said as plainly as the host does it.</summary>
    public const string FailToShowNote = "ads fail to show: every ad fails at once and the game is told so; what follows is the game's choice";

    private readonly string?[] _labels = new string?[PlatformSwitches.Length + 2];
    private readonly string?[] _labelValues = new string?[PlatformSwitches.Length];

    public bool Visible { get; set; }

    public int SwitchCount => _labels.Length;

    public AnalyticsRecorder Analytics => host.Analytics;
    public RecentLogSink Log => log;

    /// <summary>The text of switch <paramref name="index"/> with its current value.</summary>
    public string Label(int index)
    {
        if (index < PlatformSwitches.Length)
        {
            string name = PlatformSwitches[index];
            string current = host.Settings.PlatformMessages.GetValueOrDefault(name, "-");
            if (_labels[index] is null || !string.Equals(_labelValues[index], current, StringComparison.Ordinal))
            {
                _labelValues[index] = current;
                _labels[index] = $"{name}: {current}";
            }
            return _labels[index]!;
        }
        return index == PlatformSwitches.Length
            ? host.Settings.AdsAvailable ? "host: ads available: True" : "host: ads available: False"
            : host.Settings.AdsFailToShow ? "host: ads fail to show: True" : "host: ads fail to show: False";
    }

    public void Click(int index)
    {
        if (index < PlatformSwitches.Length - 1)
        {
            string name = PlatformSwitches[index];
            string current = host.Settings.PlatformMessages.GetValueOrDefault(name, "-");
            host.SendPlatformSwitch(name, current.Equals("True", StringComparison.OrdinalIgnoreCase) ? "False" : "True");
        }
        else if (index == PlatformSwitches.Length - 1)
        {
            string channel = host.Settings.PlatformMessages.GetValueOrDefault("SetAdChannel", "-");
            int next = int.TryParse(channel, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c % 4 + 1 : 1;
            host.SendPlatformSwitch("SetAdChannel", next.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            // The ad layer's own switches are kept, as the platform switches are, for the next start.
            if (index == PlatformSwitches.Length) host.Settings.AdsAvailable = !host.Settings.AdsAvailable;
            else host.Settings.AdsFailToShow = !host.Settings.AdsFailToShow;
            host.SaveSettings();
        }
    }
}
