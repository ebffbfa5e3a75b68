/*
 * Checks when a requested scene load takes effect and which objects live through it. Load only
 * makes a request, and the swap happens at the end of the next Frame, so the tests call Load, run
 * a frame and then look at the objects. A call log attached to the runtime records component steps
 * by object name, which lets the tests check their order as well as the final state. The fixtures
 * supply scene First at build index 0 and Second at index 1.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.CoreTests;

public class SceneLoadTests
{
    [Fact]
    public void A_scene_loads_at_the_end_of_the_frame_and_is_announced_between_creation_and_start()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        host.Runtime.Scenes.SceneLoaded += scene => calls.Record($"loaded {scene.Name} [{scene.BuildIndex}]");

        host.Runtime.Scenes.Load(0);
        // Nothing of the new scene exists yet, because no frame has run since the request.
        Assert.Null(host.Runtime.FindWithTag("Road"));
        // Posted work runs within the frame, so its place at the head of the log shows that the
        // load comes after it.
        host.Runtime.MainThread.Post(() => calls.Record("same frame"));
        host.Runtime.Frame(0.02);
        Assert.Equal(new[] { "same frame", "Ground.create", "Ground.enable", "loaded First [0]" }, calls.ComponentSteps);
        Assert.Equal("Ground", host.Runtime.FindWithTag("Road")?.Name);
        Assert.Equal(0, host.Runtime.Scenes.ActiveScene.BuildIndex);

        host.Runtime.Frame(0.02);
        // Start is the fifth entry: it waits for the frame after the one that created the object.
        Assert.Equal("Ground.start", calls.ComponentSteps[4]);
    }

    [Fact]
    public void Loading_a_scene_replaces_the_loaded_ones_except_the_survivors()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        host.Runtime.Scenes.Load(0);
        host.Runtime.Frame(0.02);
        var ground = host.Runtime.FindWithTag("Road")!;
        var keeper = new SceneObject("Keeper");
        var keeperChild = new SceneObject("KeeperChild", keeper);
        keeperChild.Add<Probe>();
        // The call is made on the child, yet its parent Keeper must survive as well, as the checks
        // below show.
        keeperChild.SurviveSceneLoads();
        var temporary = new SceneObject("Temporary");
        temporary.Add<Probe>();
        host.Runtime.Frame(0.02);
        // Steps logged before the load are dropped, so a KeeperChild.create found later could only
        // mean that the survivor was built again.
        calls.Entries.Clear();

        host.Runtime.Scenes.Load(1);
        host.Runtime.Frame(0.02);

        Assert.False(ground.IsPresent());
        Assert.False(temporary.IsPresent());
        Assert.True(keeper.IsPresent());
        Assert.True(keeperChild.IsPresent());
        Assert.Contains("Ground.destroyed", calls.Entries);
        Assert.Contains("Temporary.destroyed", calls.Entries);
        Assert.DoesNotContain("KeeperChild.destroyed", calls.Entries);
        Assert.DoesNotContain("KeeperChild.create", calls.Entries);
        Assert.Equal("Second", host.Runtime.Scenes.ActiveScene.Name);
        // Keeper is still present but is not a root of the active scene.
        Assert.Equal(new[] { "Car", "Sky" }, host.Runtime.Scenes.ActiveScene.Roots.Select(r => r.Name));
        var car = host.Runtime.FindByName("Car")!;
        Assert.Equal(host.Runtime.Layers.IndexOf("Vehicle"), car.Layer);
        // FindAll lists the components of the loaded scene first and the survivor last.
        Assert.Equal(new[] { "Car", "Seat", "KeeperChild" }, host.Runtime.FindAll<Probe>().Select(p => p.Name));

        // The next load keeps them again: survival is for good.
        host.Runtime.Scenes.Load(0);
        host.Runtime.Frame(0.02);
        Assert.True(keeperChild.IsPresent());
        Assert.False(car.IsPresent());
    }

    [Fact]
    public void A_build_index_out_of_range_is_logged_and_changes_nothing()
    {
        using var host = Hosts.WithFixtures();
        var obj = new SceneObject("Stays");
        host.Runtime.Scenes.Load(7);
        // The frame has to run, since a load has no effect before its end.
        host.Runtime.Frame(0.02);
        Assert.True(obj.IsPresent());
        Assert.Contains("no scene at build index 7", host.LogSink.Lines(LogLevel.Error));
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        new SceneObject("Wreck").Add<Spawner>();
        host.Runtime.Scenes.Load(0);
        host.Runtime.Frame(0.02);
        // The log is emptied after the swap, so a Leftover.frame entry could only come from the
        // two frames that follow.
        calls.Entries.Clear();

        host.RunFrames(2);
        Assert.Null(host.Runtime.FindByName("Leftover"));
        Assert.DoesNotContain("Leftover.frame", calls.Entries);
    }

    [Fact]
    public void Parenting_moves_an_object_into_or_out_of_the_survivors()
    {
        using var host = Hosts.WithFixtures();
        var keeper = new SceneObject("Keeper");
        keeper.SurviveSceneLoads();
        var adopted = new SceneObject("Adopted");
        // Adopted never asks to survive; it gains that from its new parent.
        adopted.Transform.SetParent(keeper.Transform);
        var released = new SceneObject("Released", keeper);
        var local = new SceneObject("Local");
        // Released starts under a survivor and loses that protection by moving below Local, which
        // is an ordinary object.
        released.Transform.SetParent(local.Transform);

        host.Runtime.Scenes.Load(0);
        host.Runtime.Frame(0.02);
        Assert.True(adopted.IsPresent());
        Assert.True(adopted.SurvivesSceneLoads);
        Assert.False(released.IsPresent());
    }
}
