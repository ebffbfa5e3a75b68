namespace DummyDrive.Bench.Playthrough;

/// <summary>The sums of one phase of one level, as <see cref="PhaseProfile"/> adds them up.</summary>
internal sealed class PhaseTotals
{
    public int Frames;
    public int Steps;
    public long FrameTicks;
    public long StepTicks;
    public long RestingBodies;
    public long Bodies;
    public long RestingRopes;
    public long Ropes;
}
