/*
 * Joins a temporary content folder and a headless host, so a test can run real frames and count
 * time in steps. The folder is filled first, then the host is opened on it; Steps advances it, and
 * Dispose takes both down in reverse order.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests;

/// <summary>A headless runtime whose frames are exactly one physics step long, with helpers to build small scenes.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly TempContent _content = new();

    public TestWorld(IReadOnlyDictionary<string, string>? content = null)
    {
        foreach (var (path, text) in content ?? new Dictionary<string, string>()) _content.Write(path, text);
        // At 0.02 s a frame, 50 steps make one second; the step counts in the tests rest on this.
        Host = new HeadlessHost(contentRoot: _content.Root, frameDelta: 0.02);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PhysicsWorld Physics => PhysicsWorld.Of(Runtime);

    /// <summary>Runs whole physics steps (one per frame).</summary>
    public void Steps(int count) => Host.RunFrames(count);

    public SceneObject Box(string name, Vector3 position, Vector3 size, SceneObject? parent = null, bool trigger = false)
    {
        var obj = new SceneObject(name, parent, Runtime);
        obj.Transform.Position = position;
        var box = obj.Add<BoxCollider>();
        box.size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static RigidBody AddBody(SceneObject obj, float mass = 1f, bool kinematic = false, bool gravity = true)
    {
        var body = obj.Add<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    public void Dispose()
    {
        // The host goes first, as its content root is the folder deleted next.
        Host.Dispose();
        _content.Dispose();
    }
}
