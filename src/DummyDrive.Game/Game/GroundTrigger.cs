using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Game.Game;

/// <summary>
/// The ground of a level: the first passenger or tagged object that reaches it fails the run at once.
/// After that first qualifying contact the ground is spent and ignores everything, for the rest of its life.
/// </summary>
public sealed class GroundTrigger : Component, IContactBeginHandler, ITriggerEnterHandler
{
    public const string ObjectsTag = "Objects";
    public const string DummyLayerName = "Dummy";

    public bool _isEnter;

    /// <summary>A solid touch counts only for things tagged "Objects".</summary>
    public void OnContactBegin(Collider other)
    {
        if (_isEnter) return;
        if (other.Tag == ObjectsTag) Touched(RunEnd.CargoFell);
    }

    /// <summary>Inside the trigger volume a passenger's layer counts as well as the tag.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_isEnter) return;
        if (other.Layer == Runtime.Layers.IndexOf(DummyLayerName)) Touched(RunEnd.PassengerFell);
        else if (other.Tag == ObjectsTag) Touched(RunEnd.CargoFell);
    }

    // The ground is spent by its first qualifying contact, whatever the outcome makes of it.
    private void Touched(RunEnd cause)
    {
        _isEnter = true;
        RunOutcome.Instance.Lose(cause);
    }
}
