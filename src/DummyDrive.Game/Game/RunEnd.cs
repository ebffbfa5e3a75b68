namespace DummyDrive.Game.Game;

/// <summary>How a run was decided.</summary>
public enum RunEnd
{
    /// <summary>The car stopped and everything stayed in it.</summary>
    Won,

    /// <summary>A skip-level reward, from the home panel or after a loss.</summary>
    Skipped,

    /// <summary>A passenger reached the ground.</summary>
    PassengerFell,

    /// <summary>Something tagged as cargo reached the ground.</summary>
    CargoFell,
}
