using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Game;

/// <summary>
/// Where the follow camera stands when a level begins. The camera keeps whatever relation it has to a car
/// when the car takes it over, and the last run left it far down the road; so the spot, placed in the
/// level ahead of the car, moves it back first. It must come before the car in the level's tree, so
/// that its start step runs first.
/// </summary>
public sealed class CameraSpot : Component
{
    /// <summary>The vertical view angle for this level, in degrees; set by every level, so none inherits another's.</summary>
    public float fieldOfView = 55f;

    protected override void OnStart() => Place();

    /// <summary>
    /// Puts the follow camera here. The level service calls it as soon as the level stands where it will
    /// play, so the first frame drawn of a level already shows it from here; the start step repeats it.
    /// </summary>
    public void Place()
    {
        var camera = CameraController.Instance;
        if (!camera.IsPresent()) return;
        camera.Transform.Position = Transform.Position;
        camera.Transform.Rotation = Transform.Rotation;
        if (camera.MainCamera.IsPresent()) camera.MainCamera.fieldOfView = fieldOfView;
    }
}
