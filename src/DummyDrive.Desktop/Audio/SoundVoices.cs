using Raylib_cs;

namespace DummyDrive.Desktop.Audio;

/// <summary>A raylib sound and its aliases; a new play takes one that is idle, else the one used longest ago.</summary>
internal sealed class SoundVoices
{
    private int _next;

    public SoundVoices(Sound[] all) => All = all;

    public Sound[] All { get; }

    public Sound Free()
    {
        for (int i = 0; i < All.Length; i++)
        {
            var voice = All[(_next + i) % All.Length];
            if (!Raylib.IsSoundPlaying(voice))
            {
                _next = (_next + i + 1) % All.Length;
                return voice;
            }
        }
        var oldest = All[_next];
        _next = (_next + 1) % All.Length;
        return oldest;
    }
}
