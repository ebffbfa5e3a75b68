/*
 * Turns trigger and contact callbacks into strings made of a verb and the other collider's name,
 * such as "contact Platform", so that tests can compare kind, partner and order in one list.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>Writes down every physics notification its object receives, in order.</summary>
internal sealed class EventRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler, IContactBeginHandler
{
    public List<string> Events { get; } = new();

    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    public void OnContactBegin(Collider other) => Events.Add("contact " + other.Name);
}
