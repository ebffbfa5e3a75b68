/*
 * Measures how long it takes to build 200 scene objects from a loaded template. Setup writes a
 * generated JSON rig into a temporary content folder, loads it through a headless host and checks
 * its size; each benchmark call then places one copy under a shared parent and remembers it in a
 * list. The cleanup after an iteration destroys the listed copies, so they pile up only within one
 * iteration.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Bench.Engine;

/// <summary>Instantiating a template of 200 objects under a parent; the target is 2 ms.</summary>
[MemoryDiagnoser]
[InvocationCount(64)]
public class InstantiateBenchmark
{
    public const int Groups = 10;
    /// <summary>
    /// The total is 1 + 10 + 9 × 19 + 18 = 200, because RigJson leaves one part out of the last
    /// group; Setup throws on any other total, so change these constants and that check together.
    /// </summary>
    public const int PartsPerGroup = 19;
    private HeadlessHost _host = null!;
    private string _contentRoot = null!;
    private Template _template = null!;
    private SceneObject _parent = null!;
    private readonly List<SceneObject> _made = new();

    [GlobalSetup]
    public void Setup()
    {
        _contentRoot = Path.Combine(Path.GetTempPath(), "dummydrive-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_contentRoot, "Prefabs"));
        File.WriteAllText(Path.Combine(_contentRoot, "Prefabs", "Rig.json"), RigJson());
        _host = new HeadlessHost(_contentRoot);
        _template = _host.Runtime.Content.LoadTemplate("Prefabs/Rig") ?? throw new InvalidOperationException("the rig template did not load");
        if (_template.ObjectCount != 200) throw new InvalidOperationException($"the rig has {_template.ObjectCount} objects, not 200");
        _parent = new SceneObject("Level");
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, while its content folder still exists.
        _host.Dispose();
        Directory.Delete(_contentRoot, recursive: true);
    }

    [Benchmark]
    public SceneObject Instantiate()
    {
        var rig = _host.Runtime.Instantiate(_template, _parent);
        // Destroying the rig here would add that cost to the measured time, so it is left to
        // RemoveRigs.
        _made.Add(rig);
        return rig;
    }

    /// <summary>Removes this iteration's rigs and runs a frame, as the game would between levels.</summary>
    [IterationCleanup]
    public void RemoveRigs()
    {
        foreach (var rig in _made) rig.DestroyNow();
        _made.Clear();
        _host.Runtime.Frame(1.0 / 60.0);
    }

    /// <summary>1 root, 10 groups with a gauge, 189 parts with a shape: 200 objects.</summary>
    private static string RigJson()
    {
        var json = new StringBuilder("""{ "name": "Rig", "position": [0, 1, 0], "children": [""");
        for (int g = 0; g < Groups; g++)
        {
            if (g > 0) json.Append(',');
            // With $$ only doubled braces interpolate, and single ones stay JSON. Both references
            // are paths that start below the root.
            json.Append($$"""{ "name": "Group{{g}}", "position": [{{g}}, 0, 0], "components": [{ "type": "Gauge", "range": 2.5, "needle": { "ref": "Group{{g}}/Part0" }, "face": { "ref": "Group{{g}}/Part1", "component": "Shape" } }], "children": [""");
            int parts = g == Groups - 1 ? PartsPerGroup - 1 : PartsPerGroup;
            for (int p = 0; p < parts; p++)
            {
                if (p > 0) json.Append(',');
                json.Append($$"""{ "name": "Part{{p}}", "position": [0, {{p}}, 0], "rotation": [0, {{p * 10}}, 0], "components": [{ "type": "Shape", "kind": "Box", "size": [0.5, 0.5, 0.5], "color": "#FF8000" }] }""");
            }
            json.Append("] }");
        }
        return json.Append("] }").ToString();
    }
}
