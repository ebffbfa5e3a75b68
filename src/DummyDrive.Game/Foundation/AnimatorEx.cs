using DummyDrive.Engine.Animation;

namespace DummyDrive.Game.Foundation;

/// <summary>Places named events on the clips of a player's library.</summary>
public static class AnimatorEx
{
    public static void ClearAllAnimationEvent(ClipPlayer animator)
    {
        if (animator.library is null) return;
        foreach (var clip in animator.library.clips) clip.RemoveAllEvents();
    }

    /// <summary>Adds <paramref name="EventName"/> at <paramref name="percentage"/> of each clip named <paramref name="clipName"/> (1 is the end).</summary>
    public static void SetAnimEventByPercentage(ClipPlayer animator, string clipName, float percentage, string EventName)
    {
        if (animator.library is null) return;
        foreach (var clip in animator.library.clips)
            if (clip.name == clipName) AddEvent(clip, new ClipEvent(EventName, clip.length * percentage));
    }

    /// <summary>Adds <paramref name="EventName"/> at <paramref name="time"/> seconds of each clip named <paramref name="clipName"/>.</summary>
    public static void SetAnimEventByTime(ClipPlayer animator, string clipName, float time, string EventName)
    {
        if (animator.library is null) return;
        foreach (var clip in animator.library.clips)
            if (clip.name == clipName) AddEvent(clip, new ClipEvent(EventName, time));
    }

    // One event per handler name and clip, so setting the same event again does not make it fire twice.
    private static void AddEvent(Clip clip, ClipEvent animationEvent)
    {
        foreach (var existing in clip.events)
            if (existing.handler == animationEvent.handler) return;
        clip.AddEvent(animationEvent);
    }
}
