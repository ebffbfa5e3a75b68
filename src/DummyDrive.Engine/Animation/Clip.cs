namespace DummyDrive.Engine.Animation;

/// <summary>A named stretch of animation time with the events placed on it.</summary>
public sealed class Clip
{
    public string name = "";

    /// <summary>Length in seconds.</summary>
    public float length = 1f;

    /// <summary>Starts over from 0 on reaching the end instead of stopping there.</summary>
    public bool loops;

    /// <summary>The placed events; any order, the player reports them in time order.</summary>
    public List<ClipEvent> events = new();

    public Clip() { }

    public Clip(string name, float length, bool loops = false)
    {
        this.name = name;
        this.length = length;
        this.loops = loops;
    }

    public void AddEvent(ClipEvent clipEvent) => events.Add(clipEvent);

    public void RemoveAllEvents() => events.Clear();

    public override string ToString() => $"{name} ({length}s, {events.Count} events)";
}
