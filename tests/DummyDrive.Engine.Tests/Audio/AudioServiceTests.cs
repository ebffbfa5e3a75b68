/*
 * Checks the audio service by comparing the exact calls and volumes that a recording backend
 * receives, so no sound device is needed. Each test builds a headless host and, except for the one
 * without a device, passes it to Attach, which registers four names and hands back the service,
 * the backend and the list of started names. Hosts made within one test share a data directory,
 * and the volume and mute tests rely on that to see settings survive into a second host. Dispose
 * removes the directory afterwards.
 */
using DummyDrive.Engine.Audio;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests.Audio;

public sealed class AudioServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the fresh GUID keeps settings saved by
    /// one case from reaching another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "dummydrive-audio-" + Guid.NewGuid().ToString("N"));

    private HeadlessHost NewHost() => new(contentRoot: Path.Combine(Path.GetTempPath(), "dummydrive-no-content"), dataDirectory: _data);

    /// <summary>
    /// Handed over as a factory, not as a finished clip, so the service decides when samples are
    /// made.
    /// </summary>
    private static AudioClip Clip() => new(new float[] { 0f, 0.5f, 0f }, 48000);

    /// <summary>A click at level 0.8, a theme and a second music at 0.5, a hum stream at 1.</summary>
    private static (AudioService Audio, RecordingAudioBackend Backend, List<string> Started) Attach(HeadlessHost host)
    {
        var backend = new RecordingAudioBackend();
        var audio = AudioService.Attach(host.Runtime, backend);
        audio.RegisterClip("Click", AudioKind.Sound, Clip, level: 0.8f);
        audio.RegisterClip("Theme", AudioKind.Music, Clip, level: 0.5f);
        audio.RegisterClip("Other", AudioKind.Music, Clip, level: 0.5f);
        audio.RegisterStream("Hum", new SilentGenerator());
        var started = new List<string>();
        audio.Started += started.Add;
        // Cleared last, so that the expected call lists hold nothing the backend was told during
        // registration.
        backend.Calls.Clear();
        return (audio, backend, started);
    }

    [Fact]
    public void Names_resolve_to_what_was_registered_and_an_unknown_name_plays_nothing_and_warns_once()
    {
        using var host = NewHost();
        var (audio, backend, started) = Attach(host);

        Assert.True(audio.Play("Click", pitch: 1.5f));
        Assert.True(audio.Play("Click"));
        Assert.True(audio.Play("Theme"));
        Assert.True(audio.Play("Theme")); // already playing: goes on, not restarted
        Assert.True(audio.Play("Other")); // replaces the theme
        Assert.True(audio.Play("Hum"));
        Assert.False(audio.Play("Nope"));
        Assert.False(audio.Play("Nope"));
        audio.Stop("Nope");

        // Six successful plays give five play calls: the repeated Theme adds none, while Other
        // first stops Theme because one music replaces another. The repeated Click does play
        // again, being a sound. Volumes are the registered levels, since the volume settings are
        // untouched.
        Assert.Equal(new[] { "play Click 0.8 1.5", "play Click 0.8 1", "play Theme 0.5 1", "stop Theme", "play Other 0.5 1", "play Hum 1 1" }, backend.Calls);
        Assert.Equal(new[] { "Click", "Click", "Theme", "Other", "Hum" }, started);
        Assert.Equal("Other", audio.CurrentMusic);
        // Two plays and a stop used the unknown name, yet only one warning may be logged.
        Assert.Single(host.LogSink.Lines(LogLevel.Warning), line => line.Contains("'Nope'"));
        Assert.Throws<InvalidOperationException>(() => audio.RegisterClip("Click", AudioKind.Sound, Clip));
    }

    [Fact]
    public void Pause_and_resume_reach_only_what_plays_and_what_was_paused()
    {
        using var host = NewHost();
        var (audio, backend, _) = Attach(host);
        audio.Play("Theme");
        audio.Play("Hum");
        // Stopped before the general pause, so neither PauseAll nor the later Resume may touch
        // Hum.
        audio.Stop("Hum");

        audio.PauseAll();
        Assert.False(audio.IsPlaying("Theme"));
        // Theme is already paused here, so this must not send a second pause call.
        audio.Pause("Theme");
        audio.Resume("Hum");
        audio.ResumeAll();

        Assert.Equal(new[] { "play Theme 0.5 1", "play Hum 1 1", "stop Hum", "pause Theme", "resume Theme" }, backend.Calls);
        Assert.True(audio.IsPlaying("Theme"));
    }

    [Fact]
    public void Losing_focus_pauses_what_plays_and_regaining_it_goes_on_as_the_game_left_it_without_starting_anything_again()
    {
        using var host = NewHost();
        var (audio, backend, started) = Attach(host);
        var application = host.Runtime.Platform.Application;
        audio.Play("Click");
        audio.Play("Theme");
        audio.Play("Hum");
        audio.Pause("Hum"); // the game's own pause outlasts the focus
        // Drops the three starts and the game's own pause of Hum, leaving only what the focus
        // changes cause.
        backend.Calls.Clear();

        application.RaiseFocusChanged(false);
        Assert.Equal(new[] { "pause Click", "pause Theme" }, backend.Calls);
        Assert.True(audio.IsInterrupted);

        // Meanwhile the game goes on: a click passes unheard, a new music waits, the paused hum is left alone.
        audio.Play("Click");
        audio.Play("Other");
        audio.Resume("Hum");
        audio.Pause("Hum");
        Assert.Equal(new[] { "pause Click", "pause Theme", "stop Theme" }, backend.Calls);

        application.RaiseFocusChanged(true);
        // A repeated focus event must change nothing; a second resume or play in the list below
        // would reveal it.
        application.RaiseFocusChanged(true);
        // The resumed Click is the one paused when focus went; the one played meanwhile never
        // reaches the backend. Other gets its play call only now, and Theme, replaced while
        // paused, is not resumed.
        Assert.Equal(new[] { "pause Click", "pause Theme", "stop Theme", "resume Click", "play Other 0.5 1" }, backend.Calls);
        // Both plays made during the interruption are reported as started, although the backend
        // heard of one late and of the other not at all.
        Assert.Equal(new[] { "Click", "Theme", "Hum", "Click", "Other" }, started);
        Assert.False(audio.IsPlaying("Hum"));
        Assert.True(audio.IsPlaying("Other"));
    }

    [Fact]
    public void Overlapping_interruptions_and_the_mute_switch_each_keep_their_own_say()
    {
        using var host = NewHost();
        var (audio, backend, started) = Attach(host);
        // Any object can identify an interruption; the same one must be passed again to end it.
        var ad = new object();
        audio.Play("Theme");
        audio.Muted = true;
        backend.Calls.Clear();

        audio.SetInterrupted(ad, true);
        host.Runtime.Platform.Application.RaiseFocusChanged(false);
        audio.Muted = false; // unmuting while interrupted starts nothing
        // Unmuting restores the volume at once, 0.5 level times full music volume, even though
        // Theme stays paused.
        Assert.Equal(0.5f, backend.Volumes["Theme"]);
        audio.SetInterrupted(ad, false); // the focus is still away
        Assert.Equal(new[] { "pause Theme" }, backend.Calls);

        audio.Muted = true;
        // This ends the last interruption, so only now does the single resume follow the single
        // pause.
        host.Runtime.Platform.Application.RaiseFocusChanged(true);
        Assert.Equal(new[] { "pause Theme", "resume Theme" }, backend.Calls);
        Assert.Equal(0f, backend.Volumes["Theme"]); // resumed while muted: still silent
        Assert.Equal(new[] { "Theme" }, started);
    }

    /// <summary>
    /// Each expected volume is the setting, clamped to 0..1, times the clip's level. In the first
    /// row the click gets 0.25 * 0.8 = 0.2 and the theme 0.5 * 0.5 = 0.25; in the last, 1.5 counts
    /// as 1 and -1 as 0, giving 0.5 and 0.
    /// </summary>
    public static TheoryData<float, float, float, float> VolumeCases() => new()
    {
        // music, sound set; click and theme volumes expected (levels 0.8 and 0.5)
        { 0.5f, 0.25f, 0.2f, 0.25f },
        { 0f, 1f, 0.8f, 0f },
        { 1.5f, -1f, 0f, 0.5f }, // kept within 0..1
    };

    [Theory]
    [MemberData(nameof(VolumeCases))]
    public void Volumes_reach_the_backend_and_are_kept_for_the_next_start(float music, float sound, float click, float theme)
    {
        // The first host is disposed before the second opens the same data directory, so the
        // second can only know the settings from what was saved.
        using (var host = NewHost())
        {
            var (audio, backend, _) = Attach(host);
            audio.Play("Theme");
            audio.MusicVolume = music;
            audio.SoundVolume = sound;
            audio.Play("Click");

            Assert.Equal(click, backend.Volumes["Click"]);
            Assert.Equal(theme, backend.Volumes["Theme"]);
            // Hum has level 1, so its volume is the sound volume itself, and 0.8 of it must match
            // the click. This shows that streams follow the sound setting, not the music one.
            Assert.Equal(click, backend.Volumes["Hum"] * 0.8f, 2);
            Assert.Equal($"play Click {click:0.##} 1", backend.Calls[^1]);
        }
        using (var again = NewHost())
        {
            var (audio, backend, _) = Attach(again);
            Assert.Equal(Math.Clamp(music, 0, 1), audio.MusicVolume);
            Assert.Equal(Math.Clamp(sound, 0, 1), audio.SoundVolume);
            // Nothing has been played on this host: registration alone must give the backend the
            // saved volumes.
            Assert.Equal(click, backend.Volumes["Click"]);
            Assert.Equal(theme, backend.Volumes["Theme"]);
        }
    }

    [Fact]
    public void Muting_silences_everything_playing_or_to_come_and_is_kept_until_unmuted()
    {
        using (var host = NewHost())
        {
            var (audio, backend, started) = Attach(host);
            audio.SoundVolume = 0.5f;
            audio.Play("Theme");
            audio.ToggleMute();

            Assert.True(audio.Muted);
            // Covers every name the backend holds a volume for, not just the Theme that is
            // playing.
            Assert.All(backend.Volumes.Values, v => Assert.Equal(0f, v));
            audio.Play("Click");
            Assert.Equal("play Click 0 1", backend.Calls[^1]);
            Assert.Equal(new[] { "Theme", "Click" }, started); // heard or not, it started
        }
        using (var again = NewHost())
        {
            var (audio, backend, _) = Attach(again);
            Assert.True(audio.Muted);
            Assert.Equal(0f, backend.Volumes["Click"]);
            audio.ToggleMute();
            // Muting left the saved sound volume alone, so the click returns to 0.5 * 0.8 = 0.4.
            Assert.Equal(0.4f, backend.Volumes["Click"]);
            Assert.Equal(0.5f, backend.Volumes["Theme"]);
        }
    }

    [Fact]
    public void Without_a_device_the_service_runs_silent_says_so_once_and_makes_no_samples()
    {
        using var host = NewHost();
        // No backend is attached here, which is what puts the service into its silent mode.
        var audio = AudioService.Of(host.Runtime);
        bool made = false;
        // The flag records whether the factory ever runs; it must stay false even after a play and
        // several frames.
        audio.RegisterClip("Click", AudioKind.Sound, () => { made = true; return Clip(); });
        var started = new List<string>();
        audio.Started += started.Add;

        Assert.True(audio.Play("Click"));
        audio.Muted = true;
        host.RunFrames(3);

        Assert.False(audio.IsAudible);
        Assert.False(made);
        Assert.Equal(new[] { "Click" }, started);
        Assert.Single(host.LogSink.Lines(LogLevel.Info), line => line.StartsWith("audio:", StringComparison.Ordinal) && line.Contains("silent"));
        // The service belongs to its runtime: asking again returns the same instance, with its
        // registrations.
        Assert.Same(audio, AudioService.Of(host.Runtime));
    }

    public void Dispose()
    {
        // A missing directory raises a kind of IOException, so a test that saved nothing still
        // passes, as does one whose files cannot be deleted.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
