/*
 * Checks the SetActiveEx extensions on objects and transforms. The object form ignores a null or
 * destroyed object, while the transform form throws for both. Either form compares the wanted
 * state with the object's own flag, not with its visibility in the hierarchy, and ActivationProbe
 * counts the switches that result.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.UI;

public class TransformExTests
{
    [Fact]
    public void An_absent_object_is_ignored_and_a_destroyed_transform_is_refused()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Gone", runtime: host.Runtime);
        var transform = obj.Transform;
        obj.Destroy();

        ((SceneObject?)null).SetActiveEx(false);
        obj.SetActiveEx(false);

        // The flag is still true, which shows that the call on the destroyed object changed
        // nothing.
        Assert.True(obj.ActiveSelf);
        Assert.Throws<ArgumentException>(() => transform.SetActiveEx(false));
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).SetActiveEx(false));
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Only_the_objects_own_flag_is_compared()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent", runtime: host.Runtime);
        var child = new SceneObject("Child", parent);
        var probe = child.Add<ActivationProbe>();
        parent.SetActive(false);

        // The child is hidden by its parent, but its own flag is already true, so both calls
        // change nothing and the counts stay at one each.
        child.SetActiveEx(true);
        child.Transform.SetActiveEx(true);
        Assert.Equal(1, probe.Enables);
        Assert.Equal(1, probe.Disables);

        child.Transform.SetActiveEx(false);
        Assert.False(child.ActiveSelf);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        child.SetActiveEx(true);
        Assert.True(child.ActiveInHierarchy);
        // The first enable came when the probe was added, the second now; switching the parent on
        // added none because the child's own flag was off.
        Assert.Equal(2, probe.Enables);
    }
}
