namespace DummyDrive.Engine.Physics;

/// <summary>A component on a collider's object that hears when another collider starts to overlap a trigger.</summary>
public interface ITriggerEnterHandler
{
    /// <param name="other">The collider on the other side of the pair.</param>
    void OnTriggerEnter(Collider other);
}
