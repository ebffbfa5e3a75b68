namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>
/// A generator's own fade in and out, along a raised cosine, so that starting or stopping a continuous sound
/// never cuts the wave mid-swing.
/// </summary>
public struct GainRamp
{
    private double _position; // 0 silent .. 1 full, along the curve
    private double _direction;
    private double _seconds;

    public bool IsSilent => _position <= 0 && _direction <= 0;

    public void FadeIn(double seconds) { _seconds = seconds; _direction = 1; }

    public void FadeOut(double seconds) { _seconds = seconds; _direction = -1; }

    public float Next(int sampleRate)
    {
        if (_direction != 0)
        {
            _position = Math.Clamp(_position + _direction / (_seconds * sampleRate), 0, 1);
            if (_position is 0 or 1) _direction = 0;
        }
        return (float)(0.5 - 0.5 * Math.Cos(Math.PI * _position));
    }
}
