using System.Text.Json;
using System.Text.Json.Serialization;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// The desktop host's switches, read from "host-settings.json" in the data directory (written with the
/// defaults when missing). The messages are what the host sends to the game's "PlatformSetting" object
/// once it exists; the rest decides how the simulated ad layer behaves.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "host-settings.json";

    /// <summary>Platform switch messages by handler name, sent in this order.</summary>
    [JsonPropertyName("platformMessages")]
    public Dictionary<string, string> PlatformMessages { get; set; } = new()
    {
        ["SetAllAdsEnable"] = "True",
        ["SetAdsDefaultEnable"] = "False",
        ["IsShowTovanToast"] = "True",
    };

    /// <summary>The activity's answer to "IsADEnable".</summary>
    [JsonPropertyName("adsAvailable")]
    public bool AdsAvailable { get; set; } = true;

    /// <summary>
    /// When set, every show request fails to show: the game gets "onAdShowFail", then "FailAdvertisement".
    /// The host only reports the failure; what follows (a skip granted anyway, say) is the game's choice.
    /// </summary>
    [JsonPropertyName("adsFailToShow")]
    public bool AdsFailToShow { get; set; }

    /// <summary>Seconds a video plays before it grants its reward and may be closed.</summary>
    [JsonPropertyName("videoSeconds")]
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Without a window nobody can press close: ads close themselves once they may.</summary>
    [JsonIgnore]
    public bool AutoCloseAds { get; set; }

    public void Save(string dataDirectory) =>
        AtomicFile.Replace(Path.Combine(dataDirectory, FileName), JsonSerializer.SerializeToUtf8Bytes(this, HostSettingsWriterJson.Default.HostSettings));

    /// <summary>A hand-edited file may say null where a value belongs; the host never sends a null message.</summary>
    private HostSettings WithDefaults(string path, Action<string> warn)
    {
        if (PlatformMessages is null)
        {
            warn($"host settings {path}: platformMessages is null; using the default messages");
            PlatformMessages = new HostSettings().PlatformMessages;
        }
        foreach (var (handler, value) in PlatformMessages)
        {
            if (value is not null) continue;
            warn($"host settings {path}: platform message {handler} is null; not sent");
            PlatformMessages.Remove(handler);
        }
        return this;
    }

    /// <summary>
    /// The settings in the data directory. A file that cannot be used, for whatever reason, is set aside like a
    /// damaged save and the defaults are used; a missing one is written with the defaults when it can be.
    /// </summary>
    public static HostSettings LoadOrCreate(string dataDirectory, Action<string> warn)
    {
        string path = Path.Combine(dataDirectory, FileName);
        AtomicFile.RemoveLeftovers(path);
        if (!Path.Exists(path))
        {
            var defaults = new HostSettings();
            try { defaults.Save(dataDirectory); }
            catch (Exception e) { warn($"host settings {path} could not be written: {e.Message}; using the defaults"); }
            return defaults;
        }
        try
        {
            return JsonSerializer.Deserialize(DataFileReader.ReadAllText(path), HostSettingsJson.Default.HostSettings)?.WithDefaults(path, warn) ?? new HostSettings();
        }
        catch (Exception e)
        {
            string kept = FileAside.TryMoveAside(path, out var aside, out var problem) ? $"moved it to {aside}" : $"could not move it aside ({problem})";
            warn($"host settings {path} could not be read ({e.Message}); {kept} and using the defaults");
            return new HostSettings();
        }
    }
}
