namespace DummyDrive.Engine.Physics;

/// <summary>A component on a collider's object that hears when another collider stops overlapping a trigger.</summary>
public interface ITriggerExitHandler
{
    /// <param name="other">The collider on the other side of the pair.</param>
    void OnTriggerExit(Collider other);
}
