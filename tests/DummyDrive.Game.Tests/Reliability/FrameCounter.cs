using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Tests.Reliability;

/// <summary>Counts its per-frame steps: proof that the frame loop went on around a failing component.</summary>
internal sealed class FrameCounter : Component
{
    public int Frames { get; private set; }

    protected override void OnFrame() => Frames++;
}
