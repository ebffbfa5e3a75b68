/*
 * Checks the Util helpers that work on a live scene: walking and searching a transform tree,
 * changing layers, building a unique identifier and computing the screen notch inset. The tree
 * tests share one car hierarchy with several objects called Mass, so results depend on visiting
 * order and on parents, not on names alone. Util takes its clock and random source from static
 * properties, which outlive a test and therefore have to be put back in Dispose.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Tests.Foundation;

public sealed class UtilSceneTests : IDisposable
{
    /// <summary>
    /// Defines the Dummy and Mass layers by name; the layer tests look up their indices at run time
    /// instead of relying on numbers.
    /// </summary>
    private readonly TestGame _scene = new(new TempContent().Add("Settings/Layers", """{"layers":["Dummy","Mass"]}"""));

    public void Dispose()
    {
        // These are static, so a fixed clock or seeded generator left behind would leak into
        // whichever test runs next.
        Util.Clock = TimeProvider.System;
        Util.RandomSource = Random.Shared;
        _scene.Dispose();
    }

    // Car ─ Body ─ Mass
    //     │      └ Seat ─ Mass
    //     ├ Hull ─ Mass
    //     └ Mass
    private static SceneObject BuildCar()
    {
        // Creation order is child order: Body, Hull, then the car's own Mass. The expected
        // sequences below depend on it.
        var car = new SceneObject("Car");
        var body = new SceneObject("Body", car);
        new SceneObject("Mass", body);
        new SceneObject("Mass", new SceneObject("Seat", body));
        new SceneObject("Mass", new SceneObject("Hull", car));
        new SceneObject("Mass", car);
        return car;
    }

    private static IEnumerable<string> Walk(Transform root)
    {
        var visited = new List<string>();
        // Records each visit as parent/name, because the name alone cannot tell the four Mass
        // objects apart. The root itself is not visited, so Parent is non-null here.
        Util.DoForAllChild(root, t => visited.Add($"{t.Parent!.Owner.Name}/{t.Owner.Name}"));
        return visited;
    }

    [Fact]
    public void DoForAllChild_visits_parents_before_children_in_index_order()
    {
        Assert.Equal(new[] { "Car/Body", "Body/Mass", "Body/Seat", "Seat/Mass", "Car/Hull", "Hull/Mass", "Car/Mass" }, Walk(BuildCar().Transform));
        // A null callback is accepted silently, unlike a null parent, which logs an error.
        Util.DoForAllChild(BuildCar().Transform, null);
        Assert.Empty(_scene.Errors);
    }

    [Fact]
    public void DoForAllChild_without_a_parent_logs_and_does_nothing()
    {
        bool called = false;
        Util.DoForAllChild(null, _ => called = true);
        Assert.False(called);
        Assert.Equal(new[] { "Parent Is null!" }, _scene.Errors);
    }

    [Fact]
    public void ChangeLayer_sets_the_node_and_every_descendant()
    {
        var car = BuildCar();
        Util.ChangeLayer(car.Transform, 3);
        Assert.Equal(3, car.Layer);
        Util.DoForAllChild(car.Transform, t => Assert.Equal(3, t.Owner.Layer));
    }

    [Fact]
    public void ChangeClashObjLayer_puts_mass_on_its_layer_except_under_a_hull()
    {
        var car = BuildCar();
        int dummy = _scene.Runtime.Layers.IndexOf("Dummy");
        int mass = _scene.Runtime.Layers.IndexOf("Mass");
        // A value different from both named layers, so the check at the end shows that only
        // descendants are changed and the starting node keeps its layer.
        car.Layer = 7;

        Util.ChangeClashObjLayer(car.Transform, dummy);

        var layers = new List<string>();
        Util.DoForAllChild(car.Transform, t => layers.Add($"{t.Parent!.Owner.Name}/{t.Owner.Name}={_scene.Runtime.Layers.NameOf(t.Owner.Layer)}"));
        // Mass normally gets its own layer, but the one directly under Hull takes the requested
        // layer like ordinary parts do.
        Assert.Equal(new[] { "Car/Body=Dummy", "Body/Mass=Mass", "Body/Seat=Dummy", "Seat/Mass=Mass", "Car/Hull=Dummy", "Hull/Mass=Dummy", "Car/Mass=Mass" }, layers);
        Assert.Equal(7, car.Layer);
        Assert.NotEqual(dummy, mass);
    }

    [Fact]
    public void ChangeClashObjLayer_reads_hull_in_any_letter_case()
    {
        // The parent's name only has to contain "hull" in some casing, and it counts even when
        // that parent is the node the call starts from.
        var hull = new SceneObject("RearHULL");
        var massObj = new SceneObject("Mass", hull);
        Util.ChangeClashObjLayer(hull.Transform, 1);
        Assert.Equal(1, massObj.Layer);
    }

    [Fact]
    public void Without_a_mass_layer_the_mass_object_keeps_its_layer_and_an_error_is_logged()
    {
        // This second game has no layer settings. The car is created after it, and the error is
        // expected in its log, not in that of _scene.
        using var bare = new TestGame(new TempContent());
        var car = new SceneObject("Car");
        var massObj = new SceneObject("Mass", car) { Layer = 2 };

        Util.ChangeClashObjLayer(car.Transform, 0);

        Assert.Equal(2, massObj.Layer);
        Assert.Equal(new[] { $"there is no layer named \"Mass\"; {massObj} keeps layer 2" }, bare.Errors);
    }

    [Fact]
    public void GetTransform_searches_depth_first_from_the_node_itself()
    {
        var car = BuildCar();
        var seat = car.Transform.Find("Body/Seat")!;

        Assert.Same(car.Transform, Util.GetTransform(car.Transform, "Car"));
        // The car also has a Mass as a direct child, but Body comes earlier and its subtree is
        // searched first, so Body/Mass wins.
        Assert.Same(car.Transform.Find("Body/Mass"), Util.GetTransform(car.Transform, "Mass"));
        Assert.Same(seat.Find("Mass"), Util.GetTransform(seat, "Mass"));
        // Name matching is case-sensitive, and both a miss and a null start give null without
        // throwing.
        Assert.Null(Util.GetTransform(car.Transform, "mass"));
        Assert.Null(Util.GetTransform(null, "Car"));
    }

    [Fact]
    public void GetUniqueIdentifier_digests_device_local_time_and_a_random_number()
    {
        var now = new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);
        Util.Clock = new FixedClock(8, now);
        Util.RandomSource = new Random(1234);
        // A second generator with the same seed yields the same first number. This holds only
        // while GetUniqueIdentifier makes one draw, with these same bounds, before building its
        // text.
        int draw = new Random(1234).Next(1, 1_000_000);
        long localTicks = now.UtcTicks + 8 * TimeSpan.TicksPerHour;
        var device = _scene.Runtime.Platform.Device;

        string id = Util.GetUniqueIdentifier();

        // Pins the order of the digested parts: a literal 0, device name, device identifier, local
        // ticks, random number.
        Assert.Equal(Util.Md5Func($"0{device.Name}{device.UniqueIdentifier}{localTicks}{draw}"), id);
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The second call takes the next number from the seeded generator, so the digest differs.
        Assert.NotEqual(id, Util.GetUniqueIdentifier());
    }

    /// <summary>
    /// Two conditions must hold: wider than 16:9 and more than 720 pixels across. 1280×720 is
    /// exactly 16:9 and gives 0, while one more pixel gives 50. 720×400 has a ratio of 1.8 but is
    /// not over 720 wide, so it gives 0, and 721×400 gives 50.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(2340, 1080, 50f)]
    [InlineData(1281, 720, 50f)]
    [InlineData(720, 400, 0f)]
    [InlineData(721, 400, 50f)]
    public void GetScreenNotch_is_50_only_on_wide_screens_over_720_pixels(int width, int height, float inset)
    {
        _scene.Runtime.Platform.Screen.Resize(width, height);
        Assert.Equal(inset, Util.GetScreenNotch());
    }

    [Fact]
    public void The_headless_screen_is_a_portrait_phone()
    {
        Assert.Equal((ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight), (_scene.Runtime.Platform.Screen.Width, _scene.Runtime.Platform.Screen.Height));
        Assert.Equal(0f, Util.GetScreenNotch());
    }
}
