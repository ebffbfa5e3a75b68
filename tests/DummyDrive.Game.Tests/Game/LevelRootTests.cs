/*
 * Checks where a loaded level is placed in the scene and how its passengers are lifted out of
 * their seats. The constructor sets up a car root and an inside root with different positions and
 * rotations, then calls Init; each test picks a level through CurLevel before calling LoadLevel.
 * An outside car stays under the car root, while an inside car is moved on to the inside root, and
 * two tests remove that root to see what a load that stops halfway leaves behind.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The provisional level templates as levels 1 and 2: an outside car, then an inside car.</summary>
public sealed class LevelRootTests : IDisposable
{
    private readonly TempContent _content = TempContent.CopyOfShipped().ListLevels("ProvisionalOutside", "ProvisionalInside");
    private readonly TestGame _game;
    private readonly SceneObject _carRoot;
    private readonly SceneObject _carInsideRoot;

    public LevelRootTests()
    {
        _game = new TestGame(_content.Root);
        _carRoot = new SceneObject("CarPos") { Tag = LevelService.CarRootTag };
        _carRoot.Transform.Position = new Vector3(0, 0, 10);
        // The car root is turned 30 degrees and the inside root 90, so a rotation kept from the
        // first can be told from one taken over from the second.
        _carRoot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        _carInsideRoot = new SceneObject("CarInsidePos") { Tag = LevelService.CarInsideRootTag };
        _carInsideRoot.Transform.Position = new Vector3(40, 1, -5);
        _carInsideRoot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        LevelService.Instance.Init();
    }

    public void Dispose()
    {
        _game.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value of the
    /// dot product. The limit of 0.9999 lets the two differ by about 1.6 degrees.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void An_outside_car_level_ends_up_under_the_car_root_at_local_zero()
    {
        PlayerData.Instance.CurLevel = 1;

        LevelService.Instance.LoadLevel();

        var level = LevelService.Instance.CurrentLevel!;
        Assert.Same(_carRoot.Transform, level.Transform.Parent);
        Assert.Equal(Vector3.Zero, level.Transform.LocalPosition);
        Assert.NotNull(level.FindInTree<CarController>());
        var passengers = LevelService.Instance._levelController!.Dummies;
        Assert.Equal(["DummyLeft", "DummyRight"], passengers.Select(p => p.Name));
        // Nothing frees the passengers of an outside car, so they rest in their seats as dynamic bodies.
        Assert.All(passengers, p => Assert.False(Assert.Single(p.RigidBodies).IsKinematic));
    }

    [Fact]
    public void An_inside_car_level_is_moved_under_the_inside_root_keeping_its_rotation_then_set_to_local_zero()
    {
        PlayerData.Instance.CurLevel = 2;
        var rotationUnderCarRoot = _carRoot.Transform.Rotation;

        LevelService.Instance.LoadLevel();

        var level = LevelService.Instance.CurrentLevel!;
        Assert.Same(_carInsideRoot.Transform, level.Transform.Parent);
        Assert.Equal(Vector3.Zero, level.Transform.LocalPosition);
        // World position equals the root's, (40, 1, -5), because the local position was reset; the
        // rotation checked next was not reset and still shows the 30 degrees of the car root.
        Assert.Equal(_carInsideRoot.Transform.Position, level.Transform.Position);
        AssertClose(rotationUnderCarRoot, level.Transform.Rotation);
        Assert.NotNull(level.FindInTree<CarInsideController>());
        Assert.Empty(_game.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_inside_car_level_without_its_root_stays_under_the_car_root_and_is_not_reported()
    {
        _carInsideRoot.DestroyNow();
        var analytics = _game.AttachHost(activity: false, ads: false);
        PlayerData.Instance.CurLevel = 2;

        LevelService.Instance.LoadLevel();

        var level = LevelService.Instance.CurrentLevel!;
        Assert.Same(_carRoot.Transform, level.Transform.Parent);
        // The level exists at this point, yet the load ended before reporting its start, so the
        // current level alone does not prove a completed load.
        Assert.Empty(analytics.CallsOn("analytics"));
        Assert.Contains(_game.Log.Lines(LogLevel.Error), e => e.Contains("\"CarInsidePos\""));
    }

    [Fact]
    public void A_level_left_under_the_car_root_by_a_failed_load_is_the_one_the_next_load_destroys()
    {
        _carInsideRoot.DestroyNow();
        PlayerData.Instance.CurLevel = 2;
        LevelService.Instance.LoadLevel();
        var failed = LevelService.Instance.CurrentLevel!;

        PlayerData.Instance.CurLevel = 1;
        LevelService.Instance.LoadLevel();

        Assert.True(failed.IsDestroyed);
        // Single also proves that the failed level has left the car root; had it stayed, there
        // would be two children here.
        var level = Assert.Single(_carRoot.Transform.Children).Owner;
        Assert.Same(LevelService.Instance.CurrentLevel, level);
        Assert.Null(level.FindInTree<CarInsideController>());
        Assert.Same(level, LevelService.Instance._levelController!.Owner);
    }

    [Fact]
    public void Lifting_the_passengers_moves_each_to_its_parent_parent_keeping_its_world_position()
    {
        PlayerData.Instance.CurLevel = 2;
        LevelService.Instance.LoadLevel();
        var controller = LevelService.Instance._levelController!;
        Assert.Equal(2, controller.Dummies.Count);
        // Taken before the lift, because the passenger's parent is a different transform
        // afterwards and the old car could no longer be read from it.
        var before = controller.Dummies.Select(d => (Car: d.Transform.Parent!, World: d.Transform.Position)).ToArray();

        controller.DummyReadyToShake();

        for (int i = 0; i < before.Length; i++)
        {
            var dummy = controller.Dummies[i];
            Assert.Same(before[i].Car.Parent, dummy.Transform.Parent);
            Assert.True(Vector3.Distance(before[i].World, dummy.Transform.Position) < 1e-4f);
        }
    }
}
