/*
 * Logs press, held and release callbacks as plain words in order of arrival, so that tests can
 * compare the whole sequence.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;

namespace DummyDrive.Engine.Tests.Input;

internal sealed class PointerRecorder : Component, IPointerPressHandler, IPointerHeldHandler, IPointerReleaseHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerPress() => Events.Add("press");
    public void OnPointerHeld() => Events.Add("held");
    public void OnPointerRelease() => Events.Add("release");
}
