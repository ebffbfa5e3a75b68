namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>
/// A sine oscillator driven by a phase accumulator, so its frequency can change from one sample to the next
/// without a jump in the wave.
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(double startPhase) => _phase = startPhase;

    /// <summary>The next sample of a sine at <paramref name="frequency"/> Hz.</summary>
    public float Next(double frequency, int sampleRate)
    {
        float value = (float)Math.Sin(2 * Math.PI * _phase);
        _phase += frequency / sampleRate;
        _phase -= Math.Floor(_phase);
        return value;
    }
}
