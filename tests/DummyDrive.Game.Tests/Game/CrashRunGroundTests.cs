/*
 * Drops spheres onto the ground of a loaded level and checks which of them fail the run. The
 * ground notices things through a trigger volume and through a solid collider, and the two accept
 * different objects. A first accepted contact sets _isEnter, after which later contacts do
 * nothing. Each test steps real physics long enough for the sphere to land, then reads the level
 * flags, the panels and the reported events.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>Things dropped on the ground of a level that is being played, with real physics.</summary>
public sealed class CrashRunGroundTests : IDisposable
{
    /// <summary>
    /// A level with a single kinematic car at the origin; it is never told to move here, so only
    /// the dropped objects can cause an outcome.
    /// </summary>
    private const string Parked = """{"name":"Parked","children":[{"name":"Car","position":[0,0.6,0],"components":[{"type":"RigidBody","isKinematic":true},{"type":"BoxCollider","size":[1.8,0.6,4]},{"type":"CarController"}]}]}""";

    private readonly CrashRunStage _stage = CrashRunStage.WithLevels(("Parked", Parked));

    public CrashRunGroundTests() => _stage.Load(7);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Creates a falling sphere that can carry the dummy layer, the objects tag, both or neither.
    /// The default x of 10 keeps it clear of the parked car, and tests that drop several space them
    /// out so they do not collide.
    /// </summary>
    private SceneObject Drop(string name, bool onDummyLayer, bool taggedObjects, float x = 10f)
    {
        var obj = new SceneObject(name)
        {
            Layer = onDummyLayer ? _stage.Game.Runtime.Layers.IndexOf(GroundTrigger.DummyLayerName) : 0,
            Tag = taggedObjects ? GroundTrigger.ObjectsTag : SceneObject.DefaultTag,
        };
        obj.Transform.Position = new Vector3(x, 1f, 0);
        obj.Add<RigidBody>();
        obj.Add<SphereCollider>().radius = 0.3f;
        return obj;
    }

    /// <summary>
    /// The first three rows use the trigger volume, where either the layer or the tag is enough.
    /// The last three use the solid collider, where the tag decides and the layer alone does not
    /// fail the run.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, true)]
    [InlineData(true, false, false, true, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(false, true, false, true, true)]
    [InlineData(false, true, true, true, true)]
    public void What_fails_the_run_depends_on_how_it_reaches_the_ground(bool volume, bool solid, bool onDummyLayer, bool taggedObjects, bool fails)
    {
        var colliders = _stage.Ground.Owner.Components.OfType<BoxCollider>().ToArray();
        // Leaves just one of the two ways of contact enabled, so a result can be credited to it.
        foreach (var c in colliders) c.Enabled = c.IsTrigger ? volume : solid;
        Drop("Thing", onDummyLayer, taggedObjects);

        _stage.RunSteps(CrashRunStage.Steps(1.5));

        Assert.Equal(fails, CrashRunStage.Levels._isFail);
        Assert.Equal(fails, _stage.Ground._isEnter);
        Assert.Equal(fails, _stage.Ui.FailPanel.m_IsShowing);
        Assert.Equal(!fails, _stage.Ui.HomePanel.m_IsShowing);
        Assert.Equal(fails ? ["analytics.SendEvent(LevelFail,LevelID-7)"] : [], _stage.Reports("LevelFail"));
    }

    [Fact]
    public void A_second_passenger_on_the_ground_changes_nothing()
    {
        Drop("First", onDummyLayer: true, taggedObjects: false);
        Drop("Second", onDummyLayer: true, taggedObjects: true, x: 14f);

        _stage.RunSteps(CrashRunStage.Steps(1.5));
        // The panel is closed before the third drop so that a repeated failure would show by
        // opening it again.
        _stage.Ui.FailPanel.ClosePanel();
        Drop("Third", onDummyLayer: false, taggedObjects: true, x: 18f);
        _stage.RunSteps(CrashRunStage.Steps(1.5));

        Assert.Single(_stage.Reports("LevelFail"));
        Assert.Single(_stage.ErrorLines, "失败");
        Assert.False(_stage.Ui.FailPanel.m_IsShowing);
        Assert.Equal(7, PlayerData.Instance.CurLevel);
    }

    [Fact]
    public void A_contact_after_success_spends_the_ground_and_fails_nothing()
    {
        // Success is set directly, which puts the level in its finished state without playing a
        // run.
        CrashRunStage.Levels._isSucceed = true;
        Drop("Late", onDummyLayer: true, taggedObjects: true);
        _stage.RunSteps(CrashRunStage.Steps(1.5));

        Assert.True(_stage.Ground._isEnter);
        Assert.False(CrashRunStage.Levels._isFail);
        Assert.False(_stage.Ui.FailPanel.m_IsShowing);
        Assert.True(_stage.Ui.HomePanel.m_IsShowing);
        Assert.Empty(_stage.Reports("LevelFail"));

        // With success cleared, only the already used ground can explain why the next contact does
        // not fail the level.
        CrashRunStage.Levels._isSucceed = false;
        Drop("AfterThat", onDummyLayer: true, taggedObjects: true, x: 14f);
        _stage.RunSteps(CrashRunStage.Steps(1.5));
        Assert.False(CrashRunStage.Levels._isFail);
    }
}
