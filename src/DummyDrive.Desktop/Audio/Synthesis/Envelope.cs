namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>Amplitude shapes. Rises and falls follow a raised cosine, which starts and ends without a corner.</summary>
public static class Envelope
{
    /// <summary>0 at <paramref name="t"/> = 0 rising to 1 at <paramref name="seconds"/>, flat at both ends.</summary>
    public static float Rise(double t, double seconds) =>
        t <= 0 ? 0f : t >= seconds ? 1f : (float)(0.5 - 0.5 * Math.Cos(Math.PI * t / seconds));

    /// <summary>A struck sound: a quick rise over <paramref name="attack"/>, then an exponential decay of time constant <paramref name="decay"/>.</summary>
    public static float Strike(double t, double attack, double decay) =>
        t < 0 ? 0f : Rise(t, attack) * (float)Math.Exp(-Math.Max(0, t - attack) / decay);

    /// <summary>Held at 1 from <paramref name="attack"/> until <paramref name="releaseAt"/>, then falling to 0 over <paramref name="release"/>.</summary>
    public static float Hold(double t, double attack, double releaseAt, double release) =>
        t < 0 ? 0f : Rise(t, attack) * (1f - Rise(t - releaseAt, release));
}
