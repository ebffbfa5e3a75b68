using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Animation;

/// <summary>
/// Plays one clip of its library at a time, advancing in scaled game time in the frame step, and reports
/// every event the playback passes through <see cref="EventReached"/>, in time order.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>The clips this player knows; set from content or code.</summary>
    public ClipLibrary? library;

    /// <summary>Content path of a shared library asset, used when <see cref="library"/> is not set.</summary>
    public string libraryAsset = "";

    /// <summary>Played from the start step when not empty.</summary>
    public string startClip = "";

    /// <summary>Clip seconds per second of game time; negative counts as 0.</summary>
    public float speed = 1f;

    private readonly List<ClipEvent> _due = new();
    private bool _includeStart;

    // Bumped by every Play and Stop, so a handler that restarts or stops playback ends the events of the old one.
    private int _playGeneration;

    /// <summary>Raised for each event passed, with the event; the listener decides what its handler name means.</summary>
    public event Action<ClipPlayer, ClipEvent>? EventReached;

    public Clip? CurrentClip { get; private set; }

    /// <summary>Seconds into <see cref="CurrentClip"/>.</summary>
    public float ClipTime { get; private set; }

    /// <summary>False before the first play, after <see cref="Stop"/> and once a clip that does not loop has reached its end.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts the first clip named <paramref name="clipName"/> from its beginning; false when there is none.</summary>
    public bool Play(string clipName)
    {
        var clip = library?.Find(clipName);
        if (clip is null)
        {
            Runtime.Log.Warning($"{Owner} has no clip named \"{clipName}\"");
            return false;
        }
        CurrentClip = clip;
        ClipTime = 0f;
        IsPlaying = true;
        _includeStart = true;
        _playGeneration++;
        return true;
    }

    public void Stop()
    {
        IsPlaying = false;
        _playGeneration++;
    }

    protected internal override void OnCreate()
    {
        if (library is null && libraryAsset.Length > 0)
        {
            library = Runtime.Content.LoadAsset<ClipLibrary>(libraryAsset);
            if (library is null) Runtime.Log.Error($"{Owner}: clip library \"{libraryAsset}\" is missing");
        }
    }

    protected internal override void OnStart()
    {
        if (startClip.Length > 0) Play(startClip);
    }

    protected internal override void OnFrame()
    {
        if (IsPlaying) Advance(Time.Delta * speed);
    }

    private void Advance(float seconds)
    {
        var clip = CurrentClip!;
        int generation = _playGeneration;
        float from = ClipTime;
        float to = from + MathF.Max(seconds, 0f);
        bool includeFrom = _includeStart;
        _includeStart = false;

        if (!clip.loops || clip.length <= 0f)
        {
            if (to >= clip.length)
            {
                to = clip.length;
                IsPlaying = false;
            }
            ClipTime = to;
            Report(clip, from, to, includeFrom, generation);
            return;
        }

        while (to >= clip.length)
        {
            ClipTime = clip.length;
            if (!Report(clip, from, clip.length, includeFrom, generation)) return;
            to -= clip.length;
            from = 0f;
            includeFrom = true;
        }
        ClipTime = to;
        Report(clip, from, to, includeFrom, generation);
    }

    /// <summary>Reports the events in the window; false when a handler stopped or restarted playback.</summary>
    private bool Report(Clip clip, float from, float to, bool includeFrom, int generation)
    {
        _due.Clear();
        foreach (var e in clip.events)
        {
            if (e.time > to || e.time < from || (e.time == from && !includeFrom)) continue;
            // Insertion keeps events of equal time in the order they were placed.
            int at = _due.Count;
            while (at > 0 && _due[at - 1].time > e.time) at--;
            _due.Insert(at, e);
        }
        foreach (var e in _due)
        {
            if (_playGeneration != generation || !this.IsPresent()) return false;
            try { EventReached?.Invoke(this, e); }
            catch (Exception ex) { Runtime.Log.Exception(ex, $"clip event {e.handler} of {Owner}"); }
        }
        return _playGeneration == generation;
    }
}
