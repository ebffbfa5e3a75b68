namespace DummyDrive.Engine.Input;

/// <summary>A component on a collider's object told when the pointer goes down on that collider.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress();
}
