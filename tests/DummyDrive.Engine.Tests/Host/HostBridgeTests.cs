/*
 * Checks the calls between the engine and a Java-style host in both directions. Outgoing calls go
 * through the bridge, which looks up a class by name and reaches its static members and objects; a
 * recording host logs what arrives. Incoming calls arrive on a proxy, possibly from another
 * thread, and wait for the next frame so that they run on the main thread. Lookup failures surface
 * as host exceptions that carry Java error names.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests.Host;

public class HostBridgeTests
{
    private const string AdCall = DummyDrive.Game.Ads.ADInterface.AdCallClassName;

    /// <summary>
    /// Adds a bare bridge with no recording host behind it, which is enough for the proxy tests.
    /// </summary>
    private static HostBridge Attach(HeadlessHost host) => host.Runtime.AddSystem(new HostBridge());

    [Fact]
    public void A_runtime_without_a_host_fails_like_a_missing_class()
    {
        using var host = new HeadlessHost();
        // No bridge was added to this runtime, so asking for one throws instead of returning null.
        var e = Assert.Throws<HostException>(() => HostBridge.Of(host.Runtime));
        Assert.StartsWith("java.lang.", e.Message);
    }

    [Fact]
    public void Unknown_classes_methods_and_fields_fail_like_missing_java_members()
    {
        using var host = new HeadlessHost();
        var recording = new RecordingHost(host.Runtime);
        var bridge = recording.Bridge;

        Assert.Equal("java.lang.ClassNotFoundException: com.ad.Missing", Assert.Throws<HostException>(() => bridge.GetClass("com.ad.Missing")).Message);
        Assert.Contains("NoSuchMethodError", Assert.Throws<HostException>(() => bridge.GetClass(AdCall).CallStatic("nope")).Message);
        Assert.Contains("NoSuchFieldError", Assert.Throws<HostException>(() => bridge.GetClass(AdCall).GetStatic("nope")).Message);
        Assert.Contains("NoSuchMethodError", Assert.Throws<HostException>(() => recording.AdObject.Call("nope", "a", "b", "")).Message);

        // Once unregistered, a class that was found before fails just like one that never existed.
        Assert.True(bridge.UnregisterClass(AdCall));
        Assert.Throws<HostException>(() => bridge.GetClass(AdCall));
        // The refused calls above must leave no entry in the host's log.
        Assert.Empty(recording.Log.Calls);
    }

    [Fact]
    public void Static_fields_static_calls_instance_calls_and_runnables_reach_the_host_in_order()
    {
        using var host = new HeadlessHost();
        var recording = new RecordingHost(host.Runtime);
        var bridge = recording.Bridge;

        var ad = bridge.GetClass(AdCall).CallStatic<HostObject>("getInstance");
        ad.Call("showAd", "RewardVideoAD", "SkipCurLevel", "");
        bool ran = false;
        var activity = bridge.GetClass(EnginePlayerClass.Name).GetStatic<HostObject>(EnginePlayerClass.ActivityField);
        // No frame is run in this test, so the host has to run the runnable during the call for
        // the flag to be set.
        activity.Call("runOnUiThread", new HostRunnable(() => ran = true));

        Assert.Equal(["AdCall.getInstance()", "ad.showAd(RewardVideoAD,SkipCurLevel,)", "activity.runOnUiThread(<java.lang.Runnable>)"], recording.Log.Calls);
        Assert.True(ran);
        // The field exists but holds a host object, so reading it as a string is a host error too.
        Assert.Throws<HostException>(() => bridge.GetClass(EnginePlayerClass.Name).GetStatic<string>(EnginePlayerClass.ActivityField));
    }

    [Fact]
    public void Proxy_calls_from_another_thread_run_on_the_main_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        Attach(host);
        var proxy = new RecordingProxy(host.Runtime);
        int mainThread = Environment.CurrentManagedThreadId;

        var caller = new Thread(() =>
        {
            proxy.Call("onAdShow", "RewardVideoAD", "SkipCurLevel");
            proxy.Call("onAdClose", "RewardVideoAD", "SkipCurLevel");
        });
        caller.Start();
        // Joining ensures that both calls have returned, so the empty list shows that they were
        // queued and not merely late.
        caller.Join();
        Assert.Empty(proxy.Calls);

        host.Frame();

        Assert.Equal(new[] { "onAdShow RewardVideoAD SkipCurLevel", "onAdClose RewardVideoAD SkipCurLevel" }, proxy.Calls.Select(c => c.Text));
        // The thread is noted when the handler runs, not when the call is made, so this shows
        // where the work took place.
        Assert.All(proxy.Calls, c => Assert.Equal(mainThread, c.Thread));
        Assert.Equal(DummyDrive.Game.Ads.AdEventInterface.HostInterfaceName, proxy.InterfaceName);
    }

    [Fact]
    public void A_proxy_call_without_an_argument_array_runs_with_no_arguments()
    {
        using var host = new HeadlessHost();
        Attach(host);
        var proxy = new RecordingProxy(host.Runtime);

        // A host may hand over no array at all for a method without parameters.
        proxy.Call("onAdLoad", null!);
        host.Frame();

        // The trailing space comes from the recorder, which puts a space between the method name
        // and the joined arguments, here none.
        Assert.Equal(new[] { "onAdLoad " }, proxy.Calls.Select(c => c.Text));
        Assert.Empty(host.LogSink.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Records each call as it is carried out, together with the thread that carries it out.
    /// </summary>
    private sealed class RecordingProxy(Runtime runtime) : HostProxy(DummyDrive.Game.Ads.AdEventInterface.HostInterfaceName, runtime)
    {
        public List<(string Text, int Thread)> Calls { get; } = new();

        protected override void Invoke(string method, object?[] args) =>
            Calls.Add(($"{method} {string.Join(" ", args)}", Environment.CurrentManagedThreadId));
    }
}
