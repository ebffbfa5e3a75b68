namespace DummyDrive.Engine.Core;

/// <summary>The clocks of one runtime. Game time is scaled by <see cref="Scale"/>; real time is not.</summary>
public sealed class Time
{
    /// <summary>The length of one physics step in seconds of game time.</summary>
    public float FixedDelta { get; } = 0.02f;

    /// <summary>A frame never advances game time by more than this, so a stall does not fling objects.</summary>
    public float MaximumDelta { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; time beyond them is dropped.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

    public float Scale
    {
        get => _scale;
        set => _scale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative");
    }

    private float _scale = 1f;

    /// <summary>Game seconds of the current frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Physics steps run since the runtime started.</summary>
    public long PhysicsStepCount { get; internal set; }

    public long FrameCount { get; private set; }

    /// <summary>True while physics-step callbacks and the physics world run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDelta = (float)realDelta;
        RealTimeSinceStartup += realDelta;
        Delta = MathF.Min((float)realDelta, MaximumDelta) * _scale;
        Elapsed += Delta;
    }
}
