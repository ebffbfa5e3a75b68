using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;

namespace DummyDrive.Game.Ads;

/// <summary>
/// The running game's handles on the host's activity, ad and toast classes. They are kept once obtained
/// and belong to the bridge they came from, so a bridge attached later starts afresh.
/// </summary>
internal sealed class AdHostHandles
{
    private HostBridge? _from;
    public HostClass? ActivityClass;
    public HostObject? Activity;
    public HostClass? AdClass;
    public HostObject? AdObject;
    public HostClass? Toast;

    /// <summary>The handles of the current game, with the bridge they are to come from.</summary>
    public static (AdHostHandles Handles, HostBridge Bridge) Current()
    {
        var runtime = Runtime.Require();
        var bridge = HostBridge.Of(runtime);
        var handles = runtime.Services.GetOrAdd(static () => new AdHostHandles());
        if (!ReferenceEquals(bridge, handles._from))
        {
            handles._from = bridge;
            handles.ActivityClass = null;
            handles.Activity = null;
            handles.AdClass = null;
            handles.AdObject = null;
            handles.Toast = null;
        }
        return (handles, bridge);
    }
}
