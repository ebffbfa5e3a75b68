/*
 * Turns each call into text at once and appends it to one list, whose lock recording, reading and
 * clearing share.
 */
using System.Globalization;
using DummyDrive.Engine.Host;

namespace DummyDrive.Testing;

/// <summary>Every call the game made into the recording host, as "label.method(arg,arg)" texts in order.</summary>
public sealed class HostCallLog
{
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls
    {
        // The copy lets a caller enumerate while more calls are recorded.
        get { lock (_calls) return _calls.ToArray(); }
    }

    public static string Format(string label, string member, object?[] args) =>
        $"{label}.{member}({string.Join(",", args.Select(Describe))})";

    public void Record(string label, string member, object?[] args)
    {
        var text = Format(label, member, args);
        lock (_calls) _calls.Add(text);
    }

    public void Clear()
    {
        lock (_calls) _calls.Clear();
    }

    /// <summary>
    /// The invariant culture keeps 1.5 from becoming "1,5", which would read as two arguments.
    /// </summary>
    private static string Describe(object? arg) => arg switch
    {
        null => "null",
        HostObject o => "<" + o.ClassName + ">",
        _ => Convert.ToString(arg, CultureInfo.InvariantCulture) ?? "",
    };
}
