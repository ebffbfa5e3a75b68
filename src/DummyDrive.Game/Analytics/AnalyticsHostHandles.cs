using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;

namespace DummyDrive.Game.Analytics;

/// <summary>The running game's handles on the host's analytics class and the gate of the plain channel.</summary>
internal sealed class AnalyticsHostHandles
{
    public bool PlainChannelOpen = true;
    public HostClass? Class;
    public HostObject? Instance;

    public static AnalyticsHostHandles Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new AnalyticsHostHandles());
}
