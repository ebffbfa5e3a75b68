/*
 * Checks that a scene load that fails on broken JSON leaves the game running in the scene it had.
 * Each case writes a build list and a scene, asks for the scene at index 1 and runs frames, since
 * the load is carried out by a frame and not by the call to Load.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.CoreTests;

public class BrokenSceneTests
{
    /// <summary>
    /// Scenes/First only fills index 0, so that the broken scene sits at index 1; the tests write
    /// no such file.
    /// </summary>
    private const string BuildList = """{ "scenes": ["Scenes/First", "Scenes/Broken"] }""";

    /// <summary>
    /// The first scene is cut off, the second is valid JSON with an unknown component type, and the
    /// third case breaks the build list itself.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // build list, scene at index 1, the content file the error names
        { BuildList, """{ "objects": [{ "name": "Half" """, "Scenes/Broken.json" },
        { BuildList, """{ "objects": [{ "name": "Odd", "components": [{ "type": "Nope" }] }] }""", "Scenes/Broken.json" },
        { """{ "scenes": ["Scenes/First", """, """{ "objects": [] }""", "Scenes/BuildList.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_scene_file_is_logged_and_the_loaded_scene_stays(string buildList, string scene, string brokenFile)
    {
        using var content = new TempContent();
        content.Write("Scenes/BuildList", buildList);
        content.Write("Scenes/Broken", scene);
        var broken = Path.Combine(content.Root, brokenFile);
        using var host = Hosts.WithContent(content);
        var current = host.Runtime.Scenes.ActiveScene;
        var survivor = new SceneObject("Survivor");

        host.Runtime.Scenes.Load(1);
        host.Runtime.Frame(0.02);
        // The second frame would log a second error if the failed load were tried again, and
        // Assert.Single below allows just one.
        host.Runtime.Frame(0.02);

        Assert.Same(current, host.Runtime.Scenes.ActiveScene);
        Assert.True(survivor.IsPresent());
        var error = Assert.Single(host.LogSink.Lines(LogLevel.Error));
        Assert.Contains(broken, error);
        Assert.False(host.Runtime.Scenes.IsLoadPending);
    }
}
