using System.Numerics;
using DummyDrive.Desktop.Audio.Synthesis;
using DummyDrive.Engine.Audio;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Audio;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Desktop.Audio;

/// <summary>
/// Plays the game's sounds in answer to what happens, through the game's audio component: it watches the run
/// once a frame (after routines and tweens) and never changes it. The music starts with the game; a click
/// of any button clicks; a belt end rustles while dragged and snaps into its buckle; the countdown beeps;
/// the engine hums with the car's speed until the sudden stop screeches and thuds; a body reaching the
/// ground thumps; and the end panels bring their jingles, the win panel a sparkle for each star.
/// Nothing here allocates once a level is under way.
/// </summary>
public sealed class SoundCues : EngineSystem
{
    /// <summary>A belt end moving this fast (metres a second) rustles at full strength.</summary>
    public const float RustleFullSpeed = 3f;

    /// <summary>The car is braking once its speed is this far under the speed it drove at.</summary>
    public const float BrakingFraction = 0.97f;

    /// <summary>Under this fraction of its driving speed the car counts as at rest, and the engine fades out.</summary>
    public const float RestFraction = 0.03f;

    public const double RestBeforeSilence = 0.4;
    public const double FirstStarDelay = 0.45;
    public const double StarInterval = 0.18;

    /// <summary>The sparkle is a G; the stars ring G, C and E, the chord the win jingle lands on.</summary>
    private static readonly float[] s_starPitches = { 1f, 1.3348f, 1.6818f };

    private const int AudioSearchInterval = 15;
    private const int WinPanel = 1;

    private readonly EngineHum _hum;
    private readonly RopeRustle _rustle;
    private readonly List<BucklesTrigger> _buckles = new();
    private readonly List<bool> _buckleUsed = new();
    private readonly PendingCue[] _pending = new PendingCue[8];
    private int _pendingCount;

    private AudioController? _audio;
    private int _framesToAudioSearch;
    private bool _musicStarted;

    private SceneObject? _level;
    private CarController? _car;
    private CarInsideController? _insideCar;
    private bool _driving;
    private RunEnd? _end;
    private bool _humOn;
    private bool _stopped;
    private bool _insideCarWasMoving;
    private float _driveSpeed;
    private double _restSince = -1;

    private BeltDrag? _dragged;
    private Vector3 _dragLast;
    private bool _rustling;

    private string? _countdownText;
    private bool _countdownShown;
    private bool _winShowing;
    private bool _failShowing;
    private int _starCount = -1;

    public SoundCues(EngineHum hum, RopeRustle rustle)
    {
        _hum = hum;
        _rustle = rustle;
    }

    /// <summary>Asked once a frame whether the player pressed the mute key; only a window has keys.</summary>
    public Func<bool>? MutePressed { get; init; }

    protected override void OnAttached() => UiSystem.Of(Runtime).Clicked += _ => _audio?.PlaySound(AudioController.Button);

    protected override void OnAnimate()
    {
        if (MutePressed?.Invoke() == true) ToggleMute();
        if (!FindAudio(out var audio)) return;
        if (!_musicStarted)
        {
            _musicStarted = true;
            audio.PlayMusic(AudioController.BGM);
        }
        var level = LevelService.Instance.CurrentLevel;
        if (!ReferenceEquals(level, _level)) LevelChanged(level, audio);
        if (_level is not null)
        {
            var outcome = RunOutcome.Instance;
            WatchBuckles(audio);
            WatchDrag(audio, outcome.State);
            WatchRun(audio, outcome);
        }
        var ui = UIManage.Instance;
        if (ui.IsPresent()) WatchPanels(audio, ui);
        PlayDueCues(audio);
    }

    private void ToggleMute()
    {
        var service = AudioService.Of(Runtime);
        service.ToggleMute();
        Runtime.Log.Info(service.Muted ? "audio: muted (M to unmute)" : "audio: sound on");
    }

    private bool FindAudio(out AudioController audio)
    {
        if (!_audio.IsPresent())
        {
            _audio = null;
            if (--_framesToAudioSearch <= 0)
            {
                _framesToAudioSearch = AudioSearchInterval;
                _audio = Runtime.FindFirst<AudioController>();
            }
        }
        audio = _audio!;
        return _audio is not null;
    }

    private void LevelChanged(SceneObject? level, AudioController audio)
    {
        _level = level;
        if (_humOn) audio.StopSound(SoundNames.EngineHum);
        StopRustle(audio);
        _humOn = false;
        _stopped = false;
        _buckles.Clear();
        _buckleUsed.Clear();
        _car = null;
        _insideCar = null;
        if (level is null) return;
        level.FindAllInTree(_buckles, includeInactive: true);
        foreach (var buckle in _buckles) _buckleUsed.Add(buckle._isUsed);
        _car = level.FindInTree<CarController>(includeInactive: true);
        _insideCar = level.FindInTree<CarInsideController>(includeInactive: true);
    }

    private void WatchBuckles(AudioController audio)
    {
        for (int i = 0; i < _buckles.Count; i++)
        {
            bool used = _buckles[i].IsPresent() && _buckles[i]._isUsed;
            if (used && !_buckleUsed[i]) audio.PlaySound(SoundNames.BuckleSnap);
            _buckleUsed[i] = used;
        }
    }

    /// <summary>Belt ends answer the pointer only while the belts are being fastened.</summary>
    private void WatchDrag(AudioController audio, RunState state)
    {
        var held = PointerInput.Of(Runtime).PressedCollider?.Owner.Get<BeltDrag>();
        if (held is null || state != RunState.Belting)
        {
            StopRustle(audio);
            return;
        }
        var position = held.Transform.Position;
        if (!ReferenceEquals(held, _dragged))
        {
            _dragged = held;
            _dragLast = position;
        }
        float delta = Math.Max(Runtime.Time.UnscaledDelta, 1e-4f);
        _rustle.Intensity = Vector3.Distance(position, _dragLast) / delta / RustleFullSpeed;
        _dragLast = position;
        if (!_rustling)
        {
            _rustling = true;
            audio.PlaySound(SoundNames.RopeRustle);
        }
    }

    private void StopRustle(AudioController audio)
    {
        _dragged = null;
        _rustle.Intensity = 0;
        if (!_rustling) return;
        _rustling = false;
        audio.StopSound(SoundNames.RopeRustle);
    }

    private void WatchRun(AudioController audio, RunOutcome outcome)
    {
        // The drive goes on to the stop even when the run is lost on the way, and so does the engine.
        bool driving = outcome.State == RunState.Driving;
        if (driving && !_driving && (_car.IsPresent() || _insideCar.IsPresent()))
        {
            _driveSpeed = _car.IsPresent() ? _car.MoveSpeed : _insideCar!.MoveSpeed;
            _humOn = true;
            _stopped = false;
            _restSince = -1;
            _insideCarWasMoving = false;
            _hum.Speed = 0;
            audio.PlaySound(SoundNames.EngineHum);
        }
        _driving = driving;

        var end = outcome.End;
        if (end != _end && end is RunEnd.PassengerFell or RunEnd.CargoFell) audio.PlaySound(SoundNames.GroundThump);
        _end = end;

        if (!_humOn) return;
        float speed = CarSpeed(out bool braking);
        _hum.Speed = _driveSpeed > 0 ? speed / _driveSpeed : 0;
        if (braking && !_stopped)
        {
            _stopped = true;
            audio.PlaySound(SoundNames.BrakeScreech);
            audio.PlaySound(SoundNames.ImpactThud);
        }
        if (_stopped && speed <= _driveSpeed * RestFraction)
        {
            double now = Runtime.Time.Elapsed;
            if (_restSince < 0) _restSince = now;
            else if (now - _restSince >= RestBeforeSilence)
            {
                _humOn = false;
                audio.StopSound(SoundNames.EngineHum);
            }
        }
    }

    /// <summary>The speed the car is driven at now, and whether its sudden stop has begun.</summary>
    private float CarSpeed(out bool braking)
    {
        if (_car.IsPresent())
        {
            braking = _car.MoveSpeed < _driveSpeed * BrakingFraction;
            return _car.MoveSpeed;
        }
        if (_insideCar.IsPresent())
        {
            bool moving = _insideCar.IsMoving;
            braking = _insideCarWasMoving && !moving;
            _insideCarWasMoving = moving;
            return moving ? _insideCar.MoveSpeed : 0f;
        }
        braking = true;
        return 0f;
    }

    private void WatchPanels(AudioController audio, UIManage ui)
    {
        var countdown = ui.HomePanel.IsPresent() ? ui.HomePanel.Countdown : null;
        bool shown = countdown.IsPresent() && countdown.Owner.ActiveInHierarchy;
        if (shown && (!_countdownShown || !string.Equals(countdown!.text, _countdownText, StringComparison.Ordinal)))
            audio.PlaySound(SoundNames.CountdownBeep, countdown!.text == "1" ? 1.5f : 1f);
        _countdownShown = shown;
        _countdownText = shown ? countdown!.text : null;

        bool win = IsShowing(ui.WinPanel);
        if (win && !_winShowing)
        {
            audio.PlaySound(SoundNames.WinJingle);
            if (_starCount < 0) _starCount = CountStars(ui.WinPanel.Owner);
            for (int i = 0; i < _starCount; i++)
                Schedule(WinPanel, AudioController.Diamond, s_starPitches[Math.Min(i, s_starPitches.Length - 1)], FirstStarDelay + i * StarInterval);
        }
        if (!win && _winShowing) Cancel(WinPanel);
        _winShowing = win;

        bool fail = IsShowing(ui.FailPanel);
        if (fail && !_failShowing) audio.PlaySound(SoundNames.FailJingle);
        _failShowing = fail;
    }

    private static bool IsShowing(BasePanel? panel) => panel.IsPresent() && panel.m_IsShowing && panel.Owner.ActiveInHierarchy;

    /// <summary>The win panel's stars: the objects in it named "Star…".</summary>
    private static int CountStars(SceneObject panel)
    {
        int count = panel.Name.StartsWith("Star", StringComparison.Ordinal) ? 1 : 0;
        foreach (var child in panel.Transform.Children) count += CountStars(child.Owner);
        return count;
    }

    private void Schedule(int panel, string sound, float pitch, double delay)
    {
        if (_pendingCount == _pending.Length) return;
        _pending[_pendingCount++] = new PendingCue(panel, sound, pitch, Runtime.Time.Elapsed + delay);
    }

    private void Cancel(int panel)
    {
        int kept = 0;
        for (int i = 0; i < _pendingCount; i++)
            if (_pending[i].Panel != panel) _pending[kept++] = _pending[i];
        _pendingCount = kept;
    }

    private void PlayDueCues(AudioController audio)
    {
        double now = Runtime.Time.Elapsed;
        int kept = 0;
        for (int i = 0; i < _pendingCount; i++)
        {
            var cue = _pending[i];
            if (cue.Due <= now + 1e-9) audio.PlaySound(cue.Sound, cue.Pitch);
            else _pending[kept++] = cue;
        }
        _pendingCount = kept;
    }

    private readonly record struct PendingCue(int Panel, string Sound, float Pitch, double Due);
}
