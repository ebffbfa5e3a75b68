/*
 * Checks what a loaded template turns into: objects that refer to each other, includes with
 * overrides, local poses and creation steps, and also how assets and text are read. The tests use
 * the content of a host from Hosts.WithFixtures, where LoadTemplate gives a template that can be
 * used many times and Instantiate builds a new object tree from it. LinkerAt and At then pick
 * objects out of that tree by path. Creation steps run inside Instantiate if the parent is active,
 * and otherwise wait for the parent.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.ContentTests;

public class TemplateTests
{
    /// <summary>
    /// The path starts below the root, so it leaves out the root's own name. A wrong path or a
    /// missing Linker ends the test here with a null reference.
    /// </summary>
    private static Linker LinkerAt(SceneObject root, string path) => root.Transform.Find(path)!.Owner.Get<Linker>()!;
    private static SceneObject At(SceneObject root, string path) => root.Transform.Find(path)!.Owner;

    [Fact]
    public void References_point_into_the_same_instance_and_are_set_before_creation()
    {
        using var host = Hosts.WithFixtures();
        var template = host.Runtime.Content.LoadTemplate("Prefabs/Car")!;
        var car = host.Runtime.Instantiate(template);
        // A second instance of the same template shows that references are resolved per instance:
        // each car's Linker must find its own Back/Anchor.
        var other = host.Runtime.Instantiate(template);

        var back = LinkerAt(car, "Back/Belt");
        // The three fields cover the kinds of reference: to an object, to its Transform and to one
        // of its components.
        Assert.Same(At(car, "Back/Anchor"), back.target);
        Assert.Same(At(car, "Back/Anchor").Transform, back.targetTransform);
        Assert.Same(At(car, "Back/Belt/Buckle").Get<Probe>(), back.probe);
        Assert.Same(At(car, "Back/Anchor"), car.Get<Linker>()!.target);
        Assert.Same(At(other, "Back/Anchor"), other.Get<Linker>()!.target);
        // The flag tells whether the target was already there when the creation step ran, so
        // filling in references after that step would fail here.
        Assert.True(back.TargetSetAtCreation);
        Assert.True(car.Get<Linker>()!.TargetSetAtCreation);
    }

    [Fact]
    public void An_included_template_takes_overrides_and_keeps_its_own_values_elsewhere()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var car = host.Runtime.Instantiate(host.Runtime.Content.LoadTemplate("Prefabs/Car")!);

        var front = LinkerAt(car, "Front/Belt");
        var back = LinkerAt(car, "Back/Belt");
        Assert.Equal(2.5f, front.Length);
        Assert.Equal(1.5f, back.Length);
        Assert.Equal(1f, front.Hidden);
        // Front and Back hold objects of the same names, so a reference has to resolve inside its
        // own include and not to the first match in the car.
        Assert.Same(At(car, "Front/Belt/Buckle"), front.target);
        Assert.Same(At(car, "Front/Anchor").Transform, front.targetTransform);
        Assert.False(At(car, "Front/Belt/Buckle").ActiveSelf);
        Assert.True(At(car, "Back/Belt/Buckle").ActiveSelf);
        Assert.Equal(new Vector3(0, 0.5f, 0), At(car, "Front").Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0.5f, -1), At(car, "Back").Transform.LocalPosition);
        Assert.Equal(host.Runtime.Layers.IndexOf("Passenger"), At(car, "Front").Layer);
        Assert.Equal("Vehicle", car.Tag);
        // Only the active buckle ran its creation step.
        Assert.Equal(new[] { "Buckle.create", "Buckle.enable" }, calls.ComponentSteps);
        // Inactive objects count too: the car itself, plus Front and Back with an Anchor, a Belt
        // and a Buckle each, 1 + 2 * 4 = 9.
        Assert.Equal(9, host.Runtime.Content.LoadTemplate("Prefabs/Car")!.ObjectCount);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_templates_local_pose()
    {
        using var host = Hosts.WithFixtures();
        var parent = new SceneObject("Parent");
        // The parent is moved, turned and stretched so that keeping the world pose instead of the
        // local one would give different numbers below.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0, 45, 0));
        parent.Transform.LocalScale = new Vector3(3, 1, 1);

        var car = host.Runtime.Instantiate(host.Runtime.Content.LoadTemplate("Prefabs/Car")!, parent);
        Assert.Same(parent, car.Parent);
        // An object with a parent must not be listed among the scene's roots as well.
        Assert.DoesNotContain(car, host.Runtime.Scenes.ActiveScene.Roots);
        Approx.Equal(new Vector3(1, 2, 3), car.Transform.LocalPosition);
        Approx.Equal(EulerAngles.ToQuaternion(new Vector3(0, 90, 0)), car.Transform.LocalRotation);
        Approx.Equal(new Vector3(2), car.Transform.LocalScale);
    }

    [Fact]
    public void A_template_instantiated_under_an_inactive_parent_is_created_when_the_parent_activates()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var car = host.Runtime.Instantiate(host.Runtime.Content.LoadTemplate("Prefabs/Car")!, parent);
        // Instantiate has built the whole tree by now, but no creation step may run below an
        // inactive parent.
        Assert.Empty(calls.ComponentSteps);
        Assert.False(car.Get<Linker>()!.TargetSetAtCreation);

        parent.SetActive(true);
        Assert.True(car.Get<Linker>()!.TargetSetAtCreation);
        // Only one buckle is created even now, because the one under Front is switched off by its
        // own flag.
        Assert.Equal(new[] { "Buckle.create", "Buckle.enable" }, calls.ComponentSteps);
    }

    [Fact]
    public void Assets_are_typed_and_cached_and_text_is_read_as_written()
    {
        using var host = Hosts.WithFixtures();
        var tuning = host.Runtime.Content.LoadAsset<Tuning>("Data/Tuning")!;
        Assert.Equal("Tuning", tuning.title);
        Assert.Equal(12.5f, tuning.speed);
        Assert.Equal(new[] { 1, 2, 3 }, tuning.levels);
        Assert.Equal(new Color(1f, 128f / 255f, 0f), tuning.colour);
        Assert.Equal(0.5f, tuning.sizes[ShapeKind.Sphere]);
        // Callers share one cached instance, so a change made through one of them is seen by the
        // others.
        Assert.Same(tuning, host.Runtime.Content.LoadAsset<Tuning>("Data/Tuning"));
        // Line ends, the last one included, and characters outside ASCII must come through
        // unchanged.
        Assert.Equal("id,name\n1,城市\n", host.Runtime.Content.LoadText("Data/Levels"));
    }

    /// <summary>
    /// A path that climbs with "..", an absolute path and an empty one are answered like a name
    /// with no file: null and no exception, for each of the three loaders. A file that exists but
    /// is broken throws a ContentException instead.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Nope")]
    [InlineData("../Fixtures/content/Prefabs/Car")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_missing_resource_is_null(string path)
    {
        using var host = Hosts.WithFixtures();
        Assert.Null(host.Runtime.Content.LoadTemplate(path));
        Assert.Null(host.Runtime.Content.LoadAsset<Tuning>(path));
        Assert.Null(host.Runtime.Content.LoadText(path));
    }
}
