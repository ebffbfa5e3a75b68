/*
 * Collects host calls as text under one lock, so tests can compare their order while other threads
 * record.
 */
using DummyDrive.Engine.Host;

namespace DummyDrive.Game.Tests.Platform;

/// <summary>Every call the game made into the recording host, as "Owner.method(arg,arg)" texts in order.</summary>
internal sealed class HostCallLog
{
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls
    {
        // Returns a copy, so a list already handed out is unaffected by later calls or Clear.
        get { lock (_calls) return _calls.ToArray(); }
    }

    public void Record(string owner, string member, object?[] args)
    {
        // Formatted at once, so later changes to an argument don't show.
        var text = $"{owner}.{member}({string.Join(",", args.Select(Describe))})";
        lock (_calls) _calls.Add(text);
    }

    public void Clear()
    {
        lock (_calls) _calls.Clear();
    }

    private static string Describe(object? arg) => arg switch
    {
        null => "null",
        HostObject o => "<" + o.ClassName + ">",
        _ => arg.ToString() ?? "",
    };
}
