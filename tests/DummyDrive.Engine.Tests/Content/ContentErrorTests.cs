/*
 * Checks that broken content fails to load with an error that leads to the mistake. Each test
 * writes files into a temporary content folder, builds a host on it, loads the broken file and
 * inspects the ContentException for its file and its JSON path. Templates and typed assets go
 * through separate load calls but must report errors in the same form. Text that cannot be parsed
 * has no JSON path, so a line number takes its place.
 */
using DummyDrive.Engine.Content;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.ContentTests;

public class ContentErrorTests
{
    /// <summary>
    /// A valid template with one child, Knob, for the include and override cases to refer to; their
    /// errors must come from the including file, not from this one.
    /// </summary>
    private const string Part = """{ "name": "Part", "children": [{ "name": "Knob", "components": [{ "type": "Probe" }] }] }""";

    /// <summary>
    /// Paths start at $ and count array items from 0, and override keys appear quoted in brackets
    /// because they are object names. The template that includes "Bad" forms a cycle, since the
    /// test saves each case under that very name.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        // file content, JSON path named in the error, part of the message
        { """{ "name": "A", "children": [{ "name": "B", "components": [{ "type": "Nope" }] }] }""", "$.children[0].components[0].type", "unknown component type 'Nope'" },
        { """{ "components": [{ "type": "Linker", "length": "long" }] }""", "$.components[0].length", "expected a number" },
        { """{ "components": [{ "type": "Linker", "hidden": 2 }] }""", "$.components[0].hidden", "has no field 'hidden'" },
        { """{ "components": [{ "type": "Linker", "target": { "ref": "Missing" } }] }""", "$.components[0].target", "no object at 'Missing'" },
        { """{ "components": [{ "type": "Linker", "probe": { "ref": "" } }] }""", "$.components[0].probe", "has no Probe" },
        { """{ "name": "A", "colour": 1 }""", "$.colour", "unknown key 'colour'" },
        { """{ "name": "A", "position": [1, 2] }""", "$.position", "expected 3 numbers, found 2" },
        { """{ "name": "A", "layer": "Moon" }""", "$.layer", "unknown layer 'Moon'" },
        { """{ "children": [{ "include": "Missing" }] }""", "$.children[0].include", "included template 'Missing' is missing" },
        { """{ "children": [{ "include": "Part", "overrides": { "Nope": { "active": false } } }] }""", "$.children[0].overrides[\"Nope\"]", "no object at 'Nope'" },
        { """{ "children": [{ "include": "Part", "overrides": { "Knob": { "active": 3 } } }] }""", "$.children[0].overrides[\"Knob\"].active", "expected true or false" },
        { """{ "children": [{ "include": "Bad" }] }""", "$.children[0].include", "includes itself" },
        { """{ "name": 5 }""", "$.name", "expected a string" },
        { """{ "name": "A", "tag": true }""", "$.tag", "expected a string" },
        { """{ "name": "A", "layer": 2 }""", "$.layer", "expected a layer name" },
        { """{ "children": [{ "include": "Part", "overrides": { "Knob": { "components": { "Probe": { "enabled": "no" } } } } }] }""", "$.children[0].overrides[\"Knob\"].components.Probe.enabled", "expected true or false" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_broken_template_names_its_file_and_the_json_path(string json, string jsonPath, string message)
    {
        using var content = new TempContent();
        // Write returns the file's path, which the error must repeat exactly.
        var file = content.Write("Bad", json);
        content.Write("Part", Part);
        using var host = Hosts.WithContent(content);

        var error = Assert.Throws<ContentException>(() => host.Runtime.Content.LoadTemplate("Bad"));
        Assert.Equal(file, error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(message, error.Message);
        // Fixes the whole layout of the message, file first and then path, beyond the fragment
        // checked above.
        Assert.StartsWith($"{file}: {jsonPath}: ", error.Message);
    }

    [Fact]
    public void A_file_that_is_not_json_names_the_line()
    {
        using var content = new TempContent();
        // The doubled comma is on the second line, after the opening brace, so the parser stops
        // there.
        var file = content.Write("Bad", "{\n  \"name\": \"A\",,\n}");
        using var host = Hosts.WithContent(content);

        var error = Assert.Throws<ContentException>(() => host.Runtime.Content.LoadTemplate("Bad"));
        Assert.Equal(file, error.File);
        // Only the beginning is compared, which leaves the rest of the position text free to
        // change.
        Assert.StartsWith("line 2", error.JsonPath);
    }

    /// <summary>
    /// The path goes as deep as the mistake allows: an unfit key such as Cube is reported at the
    /// map, $.sizes, while a bad value under the accepted key Box is reported at $.sizes.Box. In
    /// the levels case the second item is wrong, hence index 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [1, "two"] }""", "$.levels[1]")]
    [InlineData("""{ "speed": "fast" }""", "$.speed")]
    [InlineData("""{ "sizes": { "Cube": 1 } }""", "$.sizes")]
    [InlineData("""{ "sizes": { "Box": "big" } }""", "$.sizes.Box")]
    [InlineData("""{ "colour": "orange" }""", "$.colour")]
    [InlineData("""{ "unknown": 1 }""", "$.unknown")]
    public void A_broken_asset_names_its_file_and_the_json_path(string json, string jsonPath)
    {
        using var content = new TempContent();
        var file = content.Write("Data/Tuning", json);
        using var host = Hosts.WithContent(content);

        // The type argument decides which keys and value types are accepted, so the cases above
        // depend on the fields of Tuning.
        var error = Assert.Throws<ContentException>(() => host.Runtime.Content.LoadAsset<Tuning>("Data/Tuning"));
        Assert.Equal(file, error.File);
        Assert.Equal(jsonPath, error.JsonPath);
    }
}
