/*
 * Checks three shorthands of template JSON: repeated nodes, colours written as "tint" and collider
 * values written as "shape". The good cases write small files into a TempContent folder, go
 * through Load to get a live object tree, and compare names, positions, colours and sizes with
 * values worked out by hand. The bad cases stop at LoadTemplate and compare the file, JSON path
 * and message of the ContentException. Post and Car are shared texts, which a test must write to
 * its own folder before a template can include them.
 */
using System.Numerics;
using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.ContentTests;

/// <summary>Repeat nodes, tints and colliders sized by their shapes, as a designer writes them.</summary>
public class TemplateAdditionsTests
{
    private const string Post = """
        { "name": "Post", "components": [{ "type": "Shape", "kind": "Box", "size": [0.2, 2, 0.2], "offset": [0, 1, 0] }] }
        """;

    /// <summary>
    /// Door takes the car's tint, Wheel sets its own and Light has a fixed colour. Seat puts a
    /// large Sphere shape ahead of the Box shape, so a BoxCollider that simply took the first shape
    /// would get 3, 3, 3. The SphereCollider gives its own center, so only its radius comes from a
    /// shape.
    /// </summary>
    private const string Car = """
        {
          "name": "Car", "tint": "#FF0000",
          "children": [
            { "name": "Door", "components": [{ "type": "Shape", "color": "tint" }] },
            { "name": "Wheel", "tint": "#111111", "components": [{ "type": "Shape", "color": "tint" }] },
            { "name": "Light", "components": [{ "type": "Shape", "color": "#FFFF00" }] },
            { "name": "Seat", "components": [
              { "type": "Shape", "kind": "Sphere", "size": [3, 3, 3] },
              { "type": "Shape", "kind": "Box", "size": [0.7, 0.25, 0.6], "offset": [0, -0.1, 0] },
              { "type": "BoxCollider", "size": "shape" },
              { "type": "SphereCollider", "radius": "shape", "center": [0, 5, 0] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// LoadTemplate reads the file and Instantiate builds objects from it. LoadTemplate gives null
    /// for a missing path, so the caller must write the file, and whatever it includes, first.
    /// </summary>
    private static SceneObject Load(TempContent content, string path)
    {
        var host = Hosts.WithContent(content);
        return host.Runtime.Instantiate(host.Runtime.Content.LoadTemplate(path)!);
    }

    [Fact]
    public void A_repeat_makes_count_copies_a_step_apart_nested_and_around_includes()
    {
        using var content = new TempContent();
        content.Write("Post", Post);
        // The outer repeat has another repeat as its node, which gives 3 * 2 = 6 posts. Outer
        // copies sit 2 apart on z and inner ones 1.5 apart on x, both counted from the position of
        // the include.
        content.Write("Fence", """
            { "name": "Fence", "children": [
              { "name": "Gate" },
              { "repeat": { "count": 3, "step": [0, 0, 2] }, "node":
                { "repeat": { "count": 2, "step": [1.5, 0, 0] }, "node": { "include": "Post", "position": [4, 0, 1] } } }
            ] }
            """);
        var fence = Load(content, "Fence");

        // Gate comes first and is skipped. The posts are read as direct children of the fence, so
        // a repeat must add no holder object of its own.
        var posts = fence.Transform.Children.Skip(1).Select(t => (t.Owner.Name, t.LocalPosition)).ToArray();
        // The inner repeat runs fastest, and its copy number, counted from 1, comes first in the
        // name. Post23 is inner copy 2 of outer copy 3: x = 4 + 1.5 = 5.5 and z = 1 + 2 * 2 = 5.
        Assert.Equal(new[]
        {
            ("Post11", new Vector3(4, 0, 1)), ("Post21", new Vector3(5.5f, 0, 1)),
            ("Post12", new Vector3(4, 0, 3)), ("Post22", new Vector3(5.5f, 0, 3)),
            ("Post13", new Vector3(4, 0, 5)), ("Post23", new Vector3(5.5f, 0, 5)),
        }, posts);
        // A copy must carry the components of the included template, not just its name and
        // position.
        Assert.Equal(new Vector3(0.2f, 2, 0.2f), fence.Transform.Find("Post23")!.Owner.Get<Shape>()!.size);
    }

    [Fact]
    public void A_tint_paints_the_colours_written_tint_and_an_including_tint_wins()
    {
        using var content = new TempContent();
        content.Write("Car", Car);
        // The include replaces the tint on the car's root, while the override replaces the one
        // Wheel sets for itself.
        content.Write("Level", """{ "name": "Level", "children": [{ "include": "Car", "tint": "#00FF00", "overrides": { "Wheel": { "tint": "#222222" } } }] }""");

        var own = Load(content, "Car");
        var repainted = Load(content, "Level").Transform.Find("Car")!.Owner;

        Color ColourOf(SceneObject car, string part) => car.Transform.Find(part)!.Owner.Get<Shape>()!.color;
        string[] parts = ["Door", "Wheel", "Light"];
        Assert.Equal(new[] { "#FF0000", "#111111", "#FFFF00" }.Select(Color.FromHex), parts.Select(p => ColourOf(own, p)));
        // Door turns green because its colour is looked up with the include's tint in place. Light
        // stays yellow, as a colour written out in full takes no tint.
        Assert.Equal(new[] { "#00FF00", "#222222", "#FFFF00" }.Select(Color.FromHex), parts.Select(p => ColourOf(repainted, p)));
    }

    [Fact]
    public void A_collider_sized_by_its_shape_follows_the_shape_of_its_kind_and_its_overrides()
    {
        using var content = new TempContent();
        content.Write("Car", Car);
        // The override picks the component by type, and Seat has two of type Shape. The results
        // below show that it lands on the first, the Sphere.
        content.Write("Level", """
            { "name": "Level", "children": [{ "include": "Car", "overrides": { "Seat": { "components": { "Shape": { "size": [4, 4, 4] } } } } }] }
            """);

        var seat = Load(content, "Car").Transform.Find("Seat")!.Owner;
        var box = seat.Get<BoxCollider>()!;
        var sphere = seat.Get<SphereCollider>()!;
        Assert.Equal(new Vector3(0.7f, 0.25f, 0.6f), box.size);
        // The BoxCollider gives no center, so it takes the offset of the shape that sized it.
        Assert.Equal(new Vector3(0, -0.1f, 0), box.center);
        // The radius is half the sphere's size, 3 / 2 = 1.5, and the center written in the file is
        // kept.
        Assert.Equal(1.5f, sphere.radius);
        Assert.Equal(new Vector3(0, 5, 0), sphere.center);

        var overridden = Load(content, "Level").Transform.Find("Car/Seat")!.Owner;
        // The radius is worked out after the override: 4 / 2 = 2. The Box shape was not touched,
        // so the box collider keeps its size.
        Assert.Equal(2f, overridden.Get<SphereCollider>()!.radius);
        Assert.Equal(new Vector3(0.7f, 0.25f, 0.6f), overridden.Get<BoxCollider>()!.size);
    }

    /// <summary>
    /// The path points at the value at fault, or at the place where a missing key belongs, as
    /// $.children[0].repeat.step does when there is no step. An error inside a repeated node keeps
    /// the path as written in the file, with no copy number.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAdditions => new()
    {
        // file content, JSON path named in the error, part of the message
        { """{ "children": [{ "repeat": { "count": 0, "step": [0, 0, 1] }, "node": {} }] }""", "$.children[0].repeat.count", "whole number from 1" },
        { """{ "children": [{ "repeat": { "count": 2.5, "step": [0, 0, 1] }, "node": {} }] }""", "$.children[0].repeat.count", "whole number from 1" },
        { """{ "children": [{ "repeat": { "count": 2 }, "node": {} }] }""", "$.children[0].repeat.step", "needs a \"step\"" },
        { """{ "children": [{ "repeat": { "count": 2, "step": [0, 1] }, "node": {} }] }""", "$.children[0].repeat.step", "expected 3 numbers" },
        { """{ "children": [{ "repeat": { "count": 2, "step": [0, 0, 1] } }] }""", "$.children[0].node", "needs the \"node\"" },
        { """{ "children": [{ "repeat": { "count": 2, "step": [0, 0, 1], "turn": 1 }, "node": {} }] }""", "$.children[0].repeat.turn", "unknown key 'turn'" },
        { """{ "children": [{ "repeat": { "count": 2, "step": [0, 0, 1] }, "node": {}, "name": "X" }] }""", "$.children[0].name", "takes only" },
        { """{ "children": [{ "repeat": { "count": 2, "step": [0, 0, 1] }, "node": { "components": [{ "type": "Nope" }] } }] }""", "$.children[0].node.components[0].type", "unknown component type" },
        { """{ "repeat": { "count": 2, "step": [0, 0, 1] }, "node": {} }""", "$.repeat", "holds one tree" },
        { """{ "children": [{ "components": [{ "type": "Shape", "color": "tint" }] }] }""", "$.children[0].components[0].color", "needs a \"tint\"" },
        { """{ "tint": "red" }""", "$.tint", "expected a colour" },
        { """{ "components": [{ "type": "Shape", "kind": "Sphere" }, { "type": "BoxCollider", "size": "shape" }] }""", "$.components[1].size", "needs a Box shape" },
        { """{ "components": [{ "type": "Shape" }, { "type": "BoxCollider", "isTrigger": "shape" }] }""", "$.components[1].isTrigger", "expected true or false" },
    };

    [Theory]
    [MemberData(nameof(BrokenAdditions))]
    public void A_broken_repeat_tint_or_shape_size_names_the_json_path(string json, string jsonPath, string message)
    {
        using var content = new TempContent();
        // Write returns the path of the new file, which the error has to name exactly.
        var file = content.Write("Bad", json);
        using var host = Hosts.WithContent(content);

        // Loading alone must throw, before anything is instantiated, so a bad template leaves no
        // half-built objects behind.
        var error = Assert.Throws<ContentException>(() => host.Runtime.Content.LoadTemplate("Bad"));
        Assert.Equal(file, error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(message, error.Message);
    }
}
