/*
 * Checks the delivery of host messages, which name a scene object, a method and a string.
 * SendMessage may be called from another thread and only queues; the next frame finds the active
 * object and calls its method if that is marked with the attribute. The nested receiver notes what
 * reached it and on which thread. Refused messages and throwing handlers end up in the log and do
 * not break the frame.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests.Host;

public class HostMessageTests
{
    [Fact]
    public void Messages_reach_marked_handlers_on_the_main_thread_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        var bridge = host.Runtime.AddSystem(new HostBridge());
        var receiver = new SceneObject("ADInterface", runtime: host.Runtime).Add<MessageReceiver>();
        int mainThread = Environment.CurrentManagedThreadId;

        var sender = new Thread(() =>
        {
            bridge.SendMessage("ADInterface", "FinishAdvertisement", "");
            bridge.SendMessage("ADInterface", "SetText", "True");
        });
        sender.Start();
        // Both sends are complete after the join, so an empty list here proves that delivery waits
        // for the frame.
        sender.Join();
        Assert.Empty(receiver.Received);

        host.Frame();

        // The handler without a parameter is called although the message carries a string, and the
        // order of sending is kept.
        Assert.Equal(new[] { "FinishAdvertisement", "SetText True" }, receiver.Received);
        Assert.Equal(mainThread, receiver.Thread);
    }

    /// <summary>
    /// The rows cover a method that exists without the attribute, one that does not exist, an
    /// object that does not exist and one that exists but is inactive.
    /// </summary>
    [Theory]
    [InlineData("ADInterface", "Unmarked", "no component handles it")]
    [InlineData("ADInterface", "Missing", "no component handles it")]
    [InlineData("Nobody", "FinishAdvertisement", "no active object of that name")]
    [InlineData("Sleeping", "FinishAdvertisement", "no active object of that name")]
    public void Unmarked_methods_and_unknown_or_inactive_objects_are_refused_and_logged(string objectName, string method, string reason)
    {
        using var host = new HeadlessHost();
        var bridge = host.Runtime.AddSystem(new HostBridge());
        var receiver = new SceneObject("ADInterface", runtime: host.Runtime).Add<MessageReceiver>();
        var sleeping = new SceneObject("Sleeping", runtime: host.Runtime).Add<MessageReceiver>();
        // Deactivated before the send, so a lookup by name must pass it over even though its
        // component has the handler.
        sleeping.Owner.SetActive(false);
        var handled = new List<(HostMessage, bool)>();
        bridge.MessageHandled += (m, ok) => handled.Add((m, ok));

        bridge.SendMessage(objectName, method, "x");
        host.Frame();

        Assert.Empty(receiver.Received);
        Assert.Empty(sleeping.Received);
        Assert.False(receiver.UnmarkedCalled);
        // Exactly one report is expected, with false for a message that was not handled.
        Assert.Equal((new HostMessage(objectName, method, "x"), false), Assert.Single(handled));
        // One and the same warning has to name the method, the object and the reason.
        Assert.Contains(host.LogSink.Lines(LogLevel.Warning), l => l.Contains(method) && l.Contains(objectName) && l.Contains(reason));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_later_messages_still_arrive()
    {
        using var host = new HeadlessHost();
        var bridge = host.Runtime.AddSystem(new HostBridge());
        var receiver = new SceneObject("PlatformSetting", runtime: host.Runtime).Add<MessageReceiver>();

        bridge.SendMessage("PlatformSetting", "Throw", "bad");
        // Both messages are handled in the same frame, so the first one's exception must not end
        // the delivery loop.
        bridge.SendMessage("PlatformSetting", "SetText", "after");
        host.Frame();

        Assert.Contains(host.LogSink.Lines(LogLevel.Error), l => l.Contains("cannot parse bad"));
        Assert.Equal(new[] { "SetText after" }, receiver.Received);
    }

    private sealed class MessageReceiver : Component
    {
        public List<string> Received { get; } = new();
        /// <summary>
        /// Holds the thread of the latest recorded call only, as each one overwrites it.
        /// </summary>
        public int Thread { get; private set; }
        public bool UnmarkedCalled { get; private set; }

        [HostMessage]
        public void FinishAdvertisement() => Record("FinishAdvertisement");

        [HostMessage]
        public void SetText(string result) => Record("SetText " + result);

        [HostMessage]
        public void Throw(string result) => throw new FormatException("cannot parse " + result);

        /// <summary>
        /// Has the same shape as SetText, so only the missing attribute can keep it from being
        /// called. The flag would reveal a call, since nothing is added to Received.
        /// </summary>
        public void Unmarked(string result) => UnmarkedCalled = true;

        private void Record(string what)
        {
            Received.Add(what);
            Thread = Environment.CurrentManagedThreadId;
        }
    }
}
