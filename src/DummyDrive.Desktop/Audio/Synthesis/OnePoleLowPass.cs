namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>The simplest smoothing filter: rounds off noise and eases a parameter towards its target.</summary>
public struct OnePoleLowPass
{
    private float _state;

    public OnePoleLowPass(float start) => _state = start;

    public float Value => _state;

    /// <summary>One step towards <paramref name="input"/> with a cut-off of <paramref name="cutoff"/> Hz.</summary>
    public float Next(float input, double cutoff, int sampleRate)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate));
        _state += a * (input - _state);
        return _state;
    }
}
