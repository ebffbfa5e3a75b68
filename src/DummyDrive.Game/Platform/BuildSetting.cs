using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Platform;

/// <summary>
/// The switches of this build, loaded from the asset "BuildSetting". The host may change them while the
/// game runs; nothing writes them back, so every start begins with the build's values.
/// </summary>
public sealed class BuildSetting
{
    public const string AssetPath = "BuildSetting";

    public bool adEnable = true;
    public bool adDefaultEnable;
    public bool isTovanShowToast;
    public bool showMoreGame;
    public bool showCompanyInfo;
    public AdChannelsType adChannel = AdChannelsType.VIVO;

    /// <summary>Raised after a switch that changes what the screen shows has been written.</summary>
    public event Action? eventChange;

    /// <summary>
    /// The loaded asset. It belongs to the content of the running game; a game started anew (a new
    /// runtime) loads it again.
    /// </summary>
    public static BuildSetting Instance
    {
        get
        {
            var runtime = Runtime.Require();
            return runtime.Services.GetOrAdd(() => Load(runtime.Content));
        }
    }

    private static BuildSetting Load(ContentStore content)
    {
        BuildSetting? loaded;
        try { loaded = content.LoadAsset<BuildSetting>(AssetPath); }
        catch (Exception e)
        {
            // A damaged asset must not stop the game; a new asset holds the shipped values.
            Log.Error($"the asset \"{AssetPath}\" could not be read ({e.Message}); using the values of a new asset, which are the shipped ones");
            return new BuildSetting();
        }
        if (loaded is not null) return loaded;
        // Without the asset every reader would fail; the values of a new asset keep the game playable.
        Log.Error($"the asset \"{AssetPath}\" is missing; using the values of a new asset");
        return new BuildSetting();
    }

    public void EventChange() => eventChange?.Invoke();
}
