/*
 * Follows components and objects from creation to teardown and fixes the order of their callbacks.
 * Creation and enabling happen as soon as the object is active, start waits for the next frame,
 * and Destroy marks at once but tears down at the end of the frame. Most tests add Probe
 * components, which write "name.step" entries to the runtime's CallLog, and compare the list.
 * Frames of 0.001 s are used to leave out physics steps, and frames of 0.02 s to get exactly one.
 */
using System.Collections;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.CoreTests;

public class LifecycleTests
{
    private sealed class ThrowingStep : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Goes up once when the routine starts and once for each resume, so it runs one ahead of
        /// the frame count.
        /// </summary>
        public int RoutineSteps;

        public RoutineHandle Begin() => StartRoutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_component_added_to_an_active_object_is_created_at_once_and_started_before_its_first_step()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        new SceneObject("A").Add<Probe>();
        Assert.Equal(new[] { "A.create", "A.enable" }, calls.ComponentSteps);

        // A frame too short for a physics step still starts the component before its frame step.
        host.Runtime.Frame(0.001);
        Assert.Equal(new[] { "A.create", "A.enable", "A.start", "A.frame", "A.after-frame" }, calls.ComponentSteps);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_when_it_first_becomes_active()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent);
        child.Add<Probe>();
        // Frames passing must not create the component either; only activation does.
        host.RunFrames(2);
        Assert.Empty(calls.ComponentSteps);

        parent.SetActive(true);
        Assert.Equal(new[] { "Child.create", "Child.enable" }, calls.ComponentSteps);
        // Switching off and on again before any frame shows that creation happens once while
        // enable and disable repeat, and that start still waits for the frame.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Runtime.Frame(0.001);
        Assert.Equal(new[] { "Child.create", "Child.enable", "Child.disable", "Child.enable", "Child.start", "Child.frame", "Child.after-frame" }, calls.ComponentSteps);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_before_its_first_physics_or_frame_step()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var late = new SceneObject("Late");
        // Posted work runs at the start of the frame, before components are started, so Late goes
        // from creation to after-frame within one frame.
        host.Runtime.MainThread.Post(() => late.Add<Probe>());
        host.Runtime.Frame(0.02);
        Assert.Equal(new[] { "Late.create", "Late.enable", "Late.start", "Late.physics", "Late.frame", "Late.after-frame" }, calls.ComponentSteps);
    }

    [Fact]
    public void Destroying_an_object_ends_its_routines_and_timers()
    {
        using var host = Hosts.WithFixtures();
        var obj = new SceneObject("Owner");
        var counter = obj.Add<Counter>();
        var routine = counter.Begin();
        int ticks = 0;
        // The interval matches the step of RunFrames, so three frames give three ticks.
        var timer = host.Runtime.Timers.Every(1.0 / 60.0, obj, () => ticks++);
        host.RunFrames(3);
        // One step ran inside Begin and one in each of the three frames.
        Assert.Equal(4, counter.RoutineSteps);
        Assert.Equal(3, ticks);

        obj.Destroy();
        host.RunFrames(3);
        Assert.Equal(4, counter.RoutineSteps);
        Assert.Equal(3, ticks);
        Assert.False(routine.IsRunning);
        Assert.False(timer.IsRunning);
        // The counts show that the routine and the timer were removed, not merely stopped.
        Assert.Equal(0, host.Runtime.Routines.Count);
        Assert.Equal(0, host.Runtime.Timers.Count);
    }

    [Fact]
    public void End_of_frame_destroy_is_absent_at_once_but_torn_down_at_the_end_of_the_frame()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        var probe = child.Add<Probe>();
        host.Runtime.Frame(0.001);
        calls.Entries.Clear();

        // From here the object counts as absent and searches skip it, but it stays in its parent's
        // child list and gets no callbacks until the frame ends.
        child.Destroy();
        Assert.False(child.IsPresent());
        Assert.False(probe.IsPresent());
        Assert.Null(parent.FindInTree<Probe>());
        Assert.Empty(calls.ComponentSteps);
        Assert.Equal(1, parent.Transform.ChildCount);

        host.Runtime.Frame(0.001);
        Assert.Equal(new[] { "Child.disable", "Child.destroyed" }, calls.ComponentSteps);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Immediate_destroy_tears_down_the_whole_tree_at_once()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var parent = new SceneObject("Parent");
        parent.Add<Probe>();
        var child = new SceneObject("Child", parent);
        var probe = child.Add<Probe>();
        calls.Entries.Clear();

        parent.DestroyNow();
        // Teardown goes from the parent down, and each component gets disable before destroyed.
        Assert.Equal(new[] { "Parent.disable", "Parent.destroyed", "Child.disable", "Child.destroyed" }, calls.ComponentSteps);
        Assert.False(child.IsPresent());
        Assert.False(probe.IsPresent());
        Assert.DoesNotContain(parent, host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Equal(0, host.Runtime.Lifecycle.LiveObjectCount);
        Assert.Equal(0, host.Runtime.Lifecycle.LiveComponentCount);

        host.Runtime.Frame(0.02);
        // A later frame must not tear the objects down again: two entries each for Parent and
        // Child make four.
        Assert.Equal(4, calls.ComponentSteps.Count);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("start")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("after-frame")]
    [InlineData("routine")]
    [InlineData("condition")]
    [InlineData("timer")]
    [InlineData("destroyed")]
    public void An_exception_in_one_callback_is_logged_with_its_stack_and_the_frame_goes_on(string step)
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        // Add takes no argument, so the object's name is the only way to tell Thrower which step
        // is being tested.
        var broken = new SceneObject(step);
        broken.Add<Thrower>();
        new SceneObject("After").Add<Probe>();
        host.RunFrames(3);
        // The "destroyed" case throws only during teardown, so the object has to be destroyed and
        // one more frame run before the errors are read.
        broken.Destroy();
        host.RunFrames(1);

        var errors = host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.NotEmpty(errors);
        // There may be several errors, since a step that runs each frame can throw each time. Each
        // one must name the step and have Thrower in its stack.
        Assert.All(errors, error =>
        {
            Assert.Contains($"thrown in {step}", error.Text);
            Assert.Contains($"{nameof(Thrower)}.", error.Stack);
        });
        // Three frames before Destroy and one after make four, so After missed none of them
        // although the object ahead of it threw.
        Assert.Equal(4, calls.Entries.Count(e => e == "After.frame"));
        Assert.Equal(4, calls.Entries.Count(e => e == "After.after-frame"));
        Assert.Contains("After.physics", calls.Entries);
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_when_enabled_again()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var probe = new SceneObject("A").Add<Probe>();
        // The component is disabled after creation but before any frame, so its start is still
        // owed.
        probe.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(new[] { "A.create", "A.enable", "A.disable" }, calls.ComponentSteps);

        probe.Enabled = true;
        host.Runtime.Frame(0.001);
        // Creation is not repeated; the start that was held back runs in the first frame after
        // enabling.
        Assert.Equal(new[] { "A.create", "A.enable", "A.disable", "A.enable", "A.start", "A.frame", "A.after-frame" }, calls.ComponentSteps);
    }

    [Fact]
    public void An_object_destroyed_during_a_step_misses_the_rest_of_its_steps()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var victim = new SceneObject("Victim");
        // The lambda runs at the start of the frame, when Probe has been created but not started.
        // It therefore gets no start or physics step, only its teardown at the end.
        host.Runtime.MainThread.Post(() => victim.Destroy());
        victim.Add<Probe>();
        host.Runtime.Frame(0.02);
        Assert.Equal(new[] { "Victim.create", "Victim.enable", "Victim.disable", "Victim.destroyed" }, calls.ComponentSteps);
    }

    [Fact]
    public void An_object_joining_a_parent_that_is_being_destroyed_goes_with_it()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var parent = new SceneObject("Parent");
        // The parent is marked but not yet torn down, so it can still gain children: Late is built
        // under it and Moved is brought in from outside.
        parent.Destroy();
        var late = new SceneObject("Late", parent);
        late.Add<Probe>();
        var moved = new SceneObject("Moved");
        moved.Transform.SetParent(parent.Transform);

        host.Runtime.Frame(0.02);
        Assert.False(late.IsPresent());
        Assert.False(moved.IsPresent());
        Assert.Contains("Late.destroyed", calls.Entries);
        // Nothing may be left alive, so teardown has to walk the children the parent has at the
        // end of the frame, not those it had when Destroy was called.
        Assert.Equal(0, host.Runtime.Lifecycle.LiveObjectCount);
    }

    [Fact]
    public void A_creation_step_may_add_siblings_while_the_parent_is_being_activated()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        new SceneObject("Spawner", parent).Add<Spawner>();
        new SceneObject("Next", parent).Add<Probe>();

        parent.SetActive(true);
        // The new sibling is created inside Spawner's own creation step, while the loop over the
        // children is still under way. It therefore comes before Next and is created only once.
        Assert.Equal(new[] { "Sibling.create", "Sibling.enable", "Next.create", "Next.enable" }, calls.ComponentSteps);
        Assert.Equal(3, parent.Transform.ChildCount);
    }

    /// <summary>
    /// Needs a parent and an earlier sibling: it removes the child at index 0, which would be its
    /// own object if that came first.
    /// </summary>
    private sealed class SiblingRemover : Component
    {
        protected internal override void OnCreate() => Owner.Parent!.Transform.GetChild(0).Owner.DestroyNow();
    }

    [Fact]
    public void A_creation_step_may_destroy_a_sibling_while_the_parent_is_being_activated()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        new SceneObject("First", parent);
        new SceneObject("Remover", parent).Add<SiblingRemover>();
        new SceneObject("Last", parent).Add<Probe>();

        parent.SetActive(true);
        // Removing First moves Last from index 2 to index 1 in the middle of the activation. A
        // loop that went on by index over the live list would step past Last and never create it.
        Assert.Equal(new[] { "Last.create", "Last.enable" }, calls.ComponentSteps);
        Assert.Equal(new[] { "Remover", "Last" }, parent.Transform.Children.Select(c => c.Owner.Name));
    }
}
