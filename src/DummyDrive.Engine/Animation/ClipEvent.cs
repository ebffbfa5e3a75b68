namespace DummyDrive.Engine.Animation;

/// <summary>A named call placed at a moment of a clip; the player reports it when playback passes that moment.</summary>
public sealed class ClipEvent
{
    /// <summary>The name of the handler the listener should run.</summary>
    public string handler = "";

    /// <summary>Seconds from the start of the clip.</summary>
    public float time;

    public ClipEvent() { }

    public ClipEvent(string handler, float time)
    {
        this.handler = handler;
        this.time = time;
    }

    public override string ToString() => $"{handler} @ {time}s";
}
