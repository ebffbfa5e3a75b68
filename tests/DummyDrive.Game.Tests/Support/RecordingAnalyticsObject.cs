/*
 * Records every call as one line of text, in order, and answers null whatever the method.
 */
using DummyDrive.Engine.Host;
using DummyDrive.Game.Analytics;

namespace DummyDrive.Game.Tests.Support;

/// <summary>The host's analytics instance: keeps every call as "method|argument|argument".</summary>
public sealed class RecordingAnalyticsObject() : HostObject(CollectInfoEvent.HostClassName)
{
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls => _calls;

    public void Clear() => _calls.Clear();

    public override object? Call(string method, params object?[] args)
    {
        // The invariant culture keeps 1.5 as "1.5" on any machine; a null argument becomes an
        // empty part, leaving its separator in place.
        _calls.Add(string.Join("|", [method, .. args.Select(a => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture))]));
        return null;
    }
}
