namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>Which band a <see cref="BiquadFilter"/> lets through.</summary>
public enum BiquadShape { LowPass, HighPass, BandPass }
