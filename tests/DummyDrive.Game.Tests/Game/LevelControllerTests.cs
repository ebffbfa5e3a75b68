/*
 * Checks what the level controller gathers from a level as it is created, and how freeing the
 * passengers or forbidding the ropes acts on that collection. The constructor writes a one-entry
 * level list and its template, starts a game, adds both tagged roots, then calls Init and
 * LoadLevel in that order, so the controller exists before a test body runs. BodyOf reads bodies
 * from the level tree instead of the controller's lists, which lets a test look at parts the
 * controller left out.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>A level with two passengers and two belts, one of each on an inactive object.</summary>
public sealed class LevelControllerTests : IDisposable
{
    /// <summary>
    /// Inactivity is tried at two depths: Spare is an inactive body below the active passenger
    /// Front, while Back is a whole inactive passenger. Only Front and Arm should therefore be
    /// collected and freed.
    /// </summary>
    private const string Level = """
        {"name":"Rig","children":[{"name":"Car","components":[{"type":"CarInsideController"}],"children":[
          {"name":"Front","components":[{"type":"Dummy"},{"type":"RigidBody","isKinematic":true}],"children":[
            {"name":"Arm","components":[{"type":"RigidBody","isKinematic":true}]},
            {"name":"Spare","active":false,"components":[{"type":"RigidBody","isKinematic":true}]}]},
          {"name":"Back","active":false,"components":[{"type":"Dummy"},{"type":"RigidBody","isKinematic":true}]},
          {"name":"Belt","children":[{"name":"End","position":[0,0,1]}],"components":[{"type":"RopeSolver","endTransform":{"ref":"Car/Belt/End"}}]},
          {"name":"OldBelt","active":false,"components":[{"type":"RopeSolver"}]}]}]}
        """;

    private readonly TempContent _content = new();
    private readonly TestGame _game;
    private readonly LevelController _controller;

    public LevelControllerTests()
    {
        _content.Add(LevelConfig_DataConfig.AssetPath, "{\"LevelConfig_DefaultConfigList\":[{\"id\":1,\"name\":\"Rig\"}]}");
        _content.Add("Prefabs/Level/Rig", Level);
        _game = new TestGame(_content.Root);
        _ = new SceneObject("CarPos") { Tag = LevelService.CarRootTag };
        _ = new SceneObject("CarInsidePos") { Tag = LevelService.CarInsideRootTag };
        LevelService.Instance.Init();
        LevelService.Instance.LoadLevel();
        _controller = LevelService.Instance._levelController!;
    }

    public void Dispose()
    {
        _game.Dispose();
        _content.Dispose();
    }

    private RigidBody BodyOf(string path)
    {
        var obj = LevelService.Instance.CurrentLevel!;
        // Goes down one name at a time from the level root, which is itself not part of the path.
        // Single throws if a name is missing or doubled among the children.
        foreach (var name in path.Split('/')) obj = obj.Transform.Children.Single(c => c.Owner.Name == name).Owner;
        return obj.Get<RigidBody>()!;
    }

    [Fact]
    public void Passengers_belts_and_bodies_on_active_objects_are_collected_at_creation()
    {
        Assert.Equal(["Front"], _controller.Dummies.Select(d => d.Name));
        Assert.Equal(["Belt"], _controller.RopeSolvers.Select(r => r.Name));
        Assert.Equal(["Front", "Arm"], _controller.Dummies[0].RigidBodies.Select(b => b.Name));
    }

    [Fact]
    public void Freeing_the_passengers_makes_their_collected_bodies_dynamic()
    {
        _controller.FreeDummy();

        Assert.False(BodyOf("Car/Front").IsKinematic);
        Assert.False(BodyOf("Car/Front/Arm").IsKinematic);
        Assert.True(BodyOf("Car/Front/Spare").IsKinematic);
        Assert.True(BodyOf("Car/Back").IsKinematic);
    }

    [Fact]
    public void Forbidding_the_ropes_stops_every_collected_solver()
    {
        var belt = _controller.RopeSolvers.Single();
        _game.Host.RunFrames(5);
        Assert.True(belt.Enabled);

        _controller.RopeForbiden();
        // ToArray takes a copy, so the comparison after 30 more frames is against the old state
        // and not the solver's live particles.
        var frozen = belt.Particles.ToArray();
        _game.Host.RunFrames(30);

        Assert.False(belt.Enabled);
        Assert.Equal(frozen, belt.Particles.ToArray());
    }
}
