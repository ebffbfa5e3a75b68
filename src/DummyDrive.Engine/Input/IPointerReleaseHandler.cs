namespace DummyDrive.Engine.Input;

/// <summary>Told when the pointer is released after a press on its collider, wherever it is released.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease();
}
