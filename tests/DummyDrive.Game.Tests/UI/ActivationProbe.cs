using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Tests.UI;

/// <summary>Counts how often its object is switched on and off.</summary>
internal sealed class ActivationProbe : Component
{
    public int Enables { get; private set; }
    public int Disables { get; private set; }

    protected override void OnEnabled() => Enables++;
    protected override void OnDisabled() => Disables++;
}
