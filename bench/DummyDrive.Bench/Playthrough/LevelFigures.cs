namespace DummyDrive.Bench.Playthrough;

/// <summary>What one headless level cost: its simulated and wall time, and what the frames of its run allocated.</summary>
public sealed class LevelFigures
{
    public int Level { get; init; }
    public string Template { get; set; } = "";
    public string Outcome { get; set; } = "";
    public double SimulatedSeconds { get; set; }
    public double WallSeconds { get; set; }

    /// <summary>The processor time the whole process spent meanwhile: on a pinned, shared machine it leaves out the time others took the core.</summary>
    public double CpuSeconds { get; set; }
    public int Gen2Collections { get; set; }

    /// <summary>The median wall time of one physics step between Go and the end panel.</summary>
    public double StepMedianMs { get; set; } = double.NaN;

    /// <summary>Frames between Go and the end panel, and the bytes they allocated.</summary>
    public int RunFrames { get; set; }
    public long RunBytes { get; set; }

    public double SimulatedPerWallSecond => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : double.PositiveInfinity;
    public double BytesPerRunFrame => RunFrames > 0 ? (double)RunBytes / RunFrames : 0;
}
