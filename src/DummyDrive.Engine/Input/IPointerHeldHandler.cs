namespace DummyDrive.Engine.Input;

/// <summary>Told every frame after a press on its collider while the pointer stays down, wherever it is.</summary>
public interface IPointerHeldHandler
{
    void OnPointerHeld();
}
