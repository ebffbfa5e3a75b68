namespace DummyDrive.Engine.Physics;

/// <summary>A component on a collider's object that hears when a solid contact with another collider begins.</summary>
public interface IContactBeginHandler
{
    /// <param name="other">The collider touched.</param>
    void OnContactBegin(Collider other);
}
