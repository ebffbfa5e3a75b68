using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Reliability;

/// <summary>What a running game holds: scene objects of every loaded scene, bodies in the physics world, managed heap after a full collection.</summary>
public readonly record struct LiveCounts(int SceneObjects, int PhysicsBodies, long HeapBytes)
{
    public static LiveCounts Of(Runtime runtime)
    {
        int objects = 0;
        foreach (var scene in runtime.Scenes.AllScenes())
            foreach (var root in scene.Roots)
                objects += CountTree(root);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new LiveCounts(objects, PhysicsWorld.Of(runtime).BodyCount, GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>
    /// The largest relative difference from <paramref name="baseline"/>: objects and bodies either way, the heap
    /// only upwards, since a heap smaller than its baseline leaks nothing.
    /// </summary>
    public double DeviationFrom(LiveCounts baseline) =>
        Math.Max(Relative(SceneObjects, baseline.SceneObjects), Math.Max(Relative(PhysicsBodies, baseline.PhysicsBodies), Growth(HeapBytes, baseline.HeapBytes)));

    public override string ToString() => $"{SceneObjects} objects, {PhysicsBodies} bodies, {HeapBytes / 1024.0:F0} KB heap";

    private static double Relative(double value, double baseline) => baseline == 0 ? (value == 0 ? 0 : double.PositiveInfinity) : Math.Abs(value - baseline) / baseline;

    private static double Growth(double value, double baseline) => value <= baseline ? 0 : Relative(value, baseline);

    private static int CountTree(SceneObject obj)
    {
        int count = 1;
        foreach (var child in obj.Transform.Children) count += CountTree(child.Owner);
        return count;
    }
}
