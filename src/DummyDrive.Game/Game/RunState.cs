namespace DummyDrive.Game.Game;

/// <summary>Where the current run is: no level yet, belts being fastened, driving, or decided.</summary>
public enum RunState
{
    Idle,
    Belting,
    Driving,
    Won,
    Lost,
}
