namespace DummyDrive.Desktop.Audio;

/// <summary>The names of the sounds the desktop plays in answer to the game, beside the game's own three.</summary>
public static class SoundNames
{
    public const string BuckleSnap = "BuckleSnap";
    public const string RopeRustle = "RopeRustle";
    public const string CountdownBeep = "CountdownBeep";
    public const string EngineHum = "EngineHum";
    public const string BrakeScreech = "BrakeScreech";
    public const string ImpactThud = "ImpactThud";
    public const string GroundThump = "GroundThump";
    public const string WinJingle = "WinJingle";
    public const string FailJingle = "FailJingle";
}
