/*
 * Adds up frame and step times per level and phase, and prints them as a table. BeginLevel opens a
 * set of totals, Add puts one frame's figures into the newest set, and NameLevel may correct that
 * set's name later. Nothing is averaged until Print, which divides the sums by the frames or steps
 * counted.
 */
using System.Diagnostics;

namespace DummyDrive.Bench.Playthrough;

/// <summary>
/// Where the wall time of each level goes by phase: frames, physics steps, the time of the steps (as
/// <see cref="StepClock"/> measures them) and of the rest of the frame, and how many bodies rested.
/// </summary>
public sealed class PhaseProfile
{
    /// <summary>
    /// Phases are used directly as array indexes, so the enum's values must run from 0 without
    /// gaps.
    /// </summary>
    private static readonly int PhaseCount = Enum.GetValues<LevelPhase>().Length;

    private readonly List<(string Template, PhaseTotals[] Phases)> _levels = new();

    public void BeginLevel(string template)
    {
        var phases = new PhaseTotals[PhaseCount];
        for (int i = 0; i < PhaseCount; i++) phases[i] = new PhaseTotals();
        _levels.Add((template, phases));
    }

    /// <summary>Names the level begun last, once its template is known.</summary>
    public void NameLevel(string template)
    {
        // The tuple is replaced but keeps the same array, so figures already added stay with the
        // level.
        if (_levels.Count > 0) _levels[^1] = (template, _levels[^1].Phases);
    }

    public void Add(LevelPhase phase, long frameTicks, int steps, long stepTicks, int restingBodies, int bodies, int restingRopes, int ropes)
    {
        // Frames that come before the first BeginLevel belong to no level and are dropped.
        if (_levels.Count == 0) return;
        var t = _levels[^1].Phases[(int)phase];
        t.Frames++;
        t.Steps += steps;
        t.FrameTicks += frameTicks;
        t.StepTicks += stepTicks;
        // Body and rope counts are summed once a frame: 50 frames with 24 resting bodies each give
        // 1200, which Print turns back into 24.0.
        t.RestingBodies += restingBodies;
        t.Bodies += bodies;
        t.RestingRopes += restingRopes;
        t.Ropes += ropes;
    }

    /// <summary>
    /// Expects Stopwatch ticks: at a frequency of 10,000,000 a second, 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Print(TextWriter to)
    {
        to.WriteLine("phase profile: per level and phase, wall ms of its frames = the physics steps (as the step clock times them) + the rest of those frames;");
        to.WriteLine("  the mean step, the bodies resting of all rigid bodies in the world and the ropes resting of those simulated, on average over the phase's frames");
        foreach (var (template, phases) in _levels)
        {
            // Both sums are in ticks; steps here is time, unlike the step count in
            // PhaseTotals.Steps.
            long wall = 0, steps = 0;
            for (int i = 0; i < PhaseCount; i++)
                if (i != (int)LevelPhase.Panels)
                {
                    wall += phases[i].FrameTicks;
                    steps += phases[i].StepTicks;
                }
            to.WriteLine($"  {template}: level wall {Ms(wall):F1} ms = steps {Ms(steps):F1} + other {Ms(wall - steps):F1} (panels and load not included)");
            for (int i = 0; i < PhaseCount; i++)
            {
                var t = phases[i];
                // Skipping an empty phase also keeps the averages below from dividing by zero.
                if (t.Frames == 0) continue;
                double perStep = t.Steps > 0 ? Ms(t.StepTicks) / t.Steps : 0;
                to.WriteLine($"    {(LevelPhase)i,-10} {t.Frames,4} frames {t.Steps,4} steps  wall {Ms(t.FrameTicks),7:F1} ms = steps {Ms(t.StepTicks),6:F1} + other {Ms(t.FrameTicks - t.StepTicks),6:F1}  " +
                             $"mean step {perStep,6:F3} ms  resting {(double)t.RestingBodies / t.Frames,5:F1} of {(double)t.Bodies / t.Frames,5:F1} bodies, " +
                             $"{(double)t.RestingRopes / t.Frames,4:F1} of {(double)t.Ropes / t.Frames,4:F1} simulated ropes");
            }
        }
    }
}
