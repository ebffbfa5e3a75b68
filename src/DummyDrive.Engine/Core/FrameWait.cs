namespace DummyDrive.Engine.Core;

/// <summary>Waits one frame.</summary>
internal sealed class FrameWait : Wait;
