using DummyDrive.Engine.Host;
using DummyDrive.Game.Analytics;

namespace DummyDrive.Game.Tests.Support;

/// <summary>The host's analytics class: "getInstance" hands out one recording object, or none when told.</summary>
public sealed class RecordingAnalyticsClass() : HostClass(CollectInfoEvent.HostClassName)
{
    public RecordingAnalyticsObject Instance { get; } = new();

    public bool GivesNoInstance { get; set; }

    public int InstanceRequests { get; private set; }

    public override object? CallStatic(string method, params object?[] args)
    {
        if (method != "getInstance") return base.CallStatic(method, args);
        InstanceRequests++;
        return GivesNoInstance ? null : Instance;
    }
}
