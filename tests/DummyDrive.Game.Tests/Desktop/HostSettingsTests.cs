/*
 * Checks how host settings cope with a bad settings file: null members in its JSON on load, and a
 * path that cannot be written on save. Both tests work in the data directory of one headless host,
 * which xUnit builds anew for each case along with the empty warning list.
 */
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Tests.Desktop;

public class HostSettingsTests : IDisposable
{
    private readonly HeadlessHost _headless = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _headless.Dispose();

    private string SettingsFile => Path.Combine(_headless.DataDirectory, HostSettings.FileName);

    /// <summary>
    /// The first row nulls the whole map and gets three defaults back. The second nulls one entry,
    /// which is dropped and not defaulted, so only "IsShowTovanToast False" is left.
    /// </summary>
    [Theory]
    [InlineData("""{ "platformMessages": null, "videoSeconds": 2 }""", "SetAllAdsEnable True|SetAdsDefaultEnable False|IsShowTovanToast True")]
    [InlineData("""{ "platformMessages": { "SetAllAdsEnable": null, "IsShowTovanToast": "False" } }""", "IsShowTovanToast False")]
    public void Null_members_of_a_hand_edited_file_fall_back_and_are_never_sent(string json, string expected)
    {
        File.WriteAllText(SettingsFile, json);

        var settings = HostSettings.LoadOrCreate(_headless.DataDirectory, _warnings.Add);
        var host = new DesktopHost(_headless.Runtime, settings, _headless.DataDirectory);
        _ = new SceneObject("PlatformSetting", runtime: _headless.Runtime);
        _headless.Frame();
        host.Update(_headless.FrameDelta);

        Assert.Equal(expected, string.Join("|", settings.PlatformMessages.Select(p => $"{p.Key} {p.Value}")));
        // Exactly one warning: a second one fails this as surely as none.
        Assert.Contains("null", Assert.Single(_warnings));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_a_warning_and_the_switch_still_goes_out()
    {
        var host = new DesktopHost(_headless.Runtime, new HostSettings(), _headless.DataDirectory);
        Directory.CreateDirectory(SettingsFile); // writing over a folder is refused as access denied

        host.SendPlatformSwitch("SetAllAdsEnable", "False");

        // The switch takes effect in memory although the save failed. The warning is looked for in
        // the runtime's log, as this host was given no warning callback.
        Assert.Equal("False", host.Settings.PlatformMessages["SetAllAdsEnable"]);
        Assert.Contains(_headless.LogSink.Lines(LogLevel.Warning), line => line.StartsWith("host settings not saved", StringComparison.Ordinal));
    }
}
