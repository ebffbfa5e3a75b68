using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Bench.Physics;

/// <summary>Listens to trigger pairs as the game's buckles and ground do, so the bench pays for finding them.</summary>
internal sealed class TriggerListener : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public int Overlapping { get; private set; }

    public void OnTriggerEnter(Collider other) => Overlapping++;

    public void OnTriggerExit(Collider other) => Overlapping--;
}
