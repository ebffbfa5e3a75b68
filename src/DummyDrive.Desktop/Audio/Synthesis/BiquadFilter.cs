/*
 * Filters a signal sample by sample: Set computes coefficients, and Next applies them to the input
 * and the two previous inputs and outputs, kept in the struct, so a copy runs on separately.
 */
namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>
/// A two-pole resonant filter (low-pass, high-pass or band-pass) from the usual audio-equaliser formulas.
/// <see cref="Set"/> may be called every sample to sweep it.
/// </summary>
public struct BiquadFilter
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static BiquadFilter Create(BiquadShape shape, double frequency, double q, int sampleRate)
    {
        var filter = new BiquadFilter();
        filter.Set(shape, frequency, q, sampleRate);
        return filter;
    }

    public void Set(BiquadShape shape, double frequency, double q, int sampleRate)
    {
        // The clamp keeps w between 0 and pi, so its sine stays positive; at 48000 Hz, a request
        // for 30000 becomes 21600.
        double w = 2 * Math.PI * Math.Clamp(frequency, 10, sampleRate * 0.45) / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (shape)
        {
            case BiquadShape.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case BiquadShape.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha;
        // Dividing by a0 here spares Next that division; the history stays untouched, so a sweep
        // continues without a restart.
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0); _a2 = (float)((1 - alpha) / a0);
    }

    public float Next(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first, before _x1 is overwritten.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
