using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Ropes;

namespace DummyDrive.Engine.Tests.Physics;

public class LifetimeTests
{
    [Fact]
    public void HundredInstantiateDestroyCyclesOfALevelLeaveTheWorldAsItWas()
    {
        using var w = new TestWorld(new Dictionary<string, string>
        {
            ["Settings/Layers"] = """{"layers":["Dummy"]}""",
            [LevelTemplate.Path] = LevelTemplate.Json(),
        });
        var template = w.Runtime.Content.LoadTemplate(LevelTemplate.Path)!;
        w.Box("Floor", new System.Numerics.Vector3(0, -10, 0), new System.Numerics.Vector3(100, 1, 100));
        w.Steps(1);
        int bodies = w.Physics.BodyCount, colliders = w.Physics.ColliderCount;

        var first = w.Runtime.Instantiate(template);
        w.Steps(3);
        int levelBodies = w.Physics.BodyCount - bodies;
        // Passengers, car and cargo, plus the ground's two static colliders; the belt ends and the buckle are part of the car.
        Assert.Equal(2 * 6 + 1 + 4 + 2, levelBodies);
        Assert.Equal(2 * 5, w.Physics.ConnectedJointCount);
        first.Destroy();
        w.Steps(1);

        for (int i = 0; i < 100; i++)
        {
            var level = w.Runtime.Instantiate(template);
            // Fasten one belt the way the game does: a hull of the rope's tube, added at run time.
            level.Transform.Find("Car/Belt0")!.Owner.Add<MeshCollider>();
            // Let the passengers go, as at the start of a run.
            foreach (var body in level.FindAllInTree<RigidBody>()) if (body.Name != "Car") body.IsKinematic = false;
            w.Steps(2 + i % 3);
            if (i % 2 == 0) level.Destroy();
            else
            {
                // An immediate destroy empties the world at once, with no step in between.
                level.DestroyNow();
                Assert.Equal(bodies, w.Physics.BodyCount);
            }
            w.Steps(1);
            Assert.Equal(bodies, w.Physics.BodyCount);
        }
        Assert.Equal(colliders, w.Physics.ColliderCount);
        Assert.Equal(0, w.Physics.ConnectedJointCount);
        Assert.Empty(w.Runtime.FindAll<RopeSolver>());
        Assert.DoesNotContain(w.Host.LogSink.Entries, e => e.Level != DummyDrive.Engine.Platform.LogLevel.Info);
    }
}
