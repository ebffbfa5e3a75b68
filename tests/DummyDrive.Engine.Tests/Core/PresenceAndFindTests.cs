/*
 * Checks when objects and components count as present and which of them searches return. Destroyed
 * things are absent at once, even while they wait for teardown, and IsPresent is the test for
 * that. Searches leave out whatever is inactive in the hierarchy unless includeInactive is set,
 * and go through the tree in order. Active state and surviving scene loads both depend on the
 * ancestors as well as the object itself.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.CoreTests;

public class PresenceAndFindTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_object_and_its_components_count_as_absent(bool immediately)
    {
        using var host = Hosts.WithFixtures();
        var obj = new SceneObject("Gone") { Tag = "Dummy" };
        var probe = obj.Add<Probe>();
        var child = new SceneObject("Child", obj);

        // Both ways must look the same to callers straight away; they differ only in when the
        // teardown happens.
        if (immediately) obj.DestroyNow();
        else obj.Destroy();
        Assert.False(obj.IsPresent());
        Assert.False(probe.IsPresent());
        Assert.False(child.IsPresent());
        Assert.False(obj.Transform.IsPresent());
        Assert.Null(host.Runtime.FindWithTag("Dummy"));
        Assert.Null(host.Runtime.FindFirst<Probe>());

        host.Runtime.Frame(0.02);
        Assert.False(obj.IsPresent());
        Assert.False(probe.IsPresent());
        // Asking for inactive components must not bring destroyed ones back.
        Assert.Empty(host.Runtime.FindAll<Probe>(includeInactive: true));
    }

    [Fact]
    public void A_destroyed_component_is_absent_at_once_while_its_object_stays()
    {
        using var host = Hosts.WithFixtures();
        var obj = new SceneObject("Keeper");
        var probe = obj.Add<Probe>();
        probe.Destroy();
        Assert.False(probe.IsPresent());
        Assert.Null(obj.Get<Probe>());
        Assert.True(obj.IsPresent());

        host.Runtime.Frame(0.02);
        // The component leaves the list only when the frame tears it down; until then Get skips
        // it.
        Assert.Empty(obj.Components);
        // IsPresent may be called on a null reference and answers false, so callers need no null
        // check of their own.
        SceneObject? nothing = null;
        Assert.False(nothing.IsPresent());
    }

    [Fact]
    public void Find_by_tag_returns_the_first_active_object_in_tree_order()
    {
        using var host = Hosts.WithFixtures();
        // Hidden comes first in the scene but is inactive. First lies one level down and still
        // beats Second, because the tree under Root is walked before the next root.
        var hidden = new SceneObject("Hidden") { Tag = "Player" };
        hidden.SetActive(false);
        var root = new SceneObject("Root");
        var first = new SceneObject("First", root) { Tag = "Player" };
        new SceneObject("Second") { Tag = "Player" };

        Assert.Same(first, host.Runtime.FindWithTag("Player"));
        Assert.Null(host.Runtime.FindWithTag("Nobody"));
    }

    [Fact]
    public void Component_searches_skip_inactive_descendants_unless_told_otherwise()
    {
        using var host = Hosts.WithFixtures();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root).Add<Probe>();
        var off = new SceneObject("Off", root);
        var b = off.Add<Probe>();
        off.SetActive(false);
        var c = new SceneObject("C", new SceneObject("Mid", root)).Add<Probe>();
        var elsewhere = new SceneObject("Elsewhere").Add<Probe>();

        Assert.Same(a, root.FindInTree<Probe>());
        Assert.Equal(new[] { a, c }, root.FindAllInTree<Probe>());
        Assert.Equal(new[] { a, b, c }, root.FindAllInTree<Probe>(includeInactive: true));
        // The search starts at an object that is itself inactive, so even its own component is
        // left out.
        Assert.Null(off.FindInTree<Probe>());
        Assert.Same(a, a.Owner.FindInParents<Probe>());
        Assert.Equal(new[] { a, c, elsewhere }, host.Runtime.FindAll<Probe>());

        // The objects that survive scene loads are searched too, after the loaded scenes.
        root.SurviveSceneLoads();
        Assert.Equal(new[] { elsewhere, a, c }, host.Runtime.FindAll<Probe>());
        // The flag was set on Root only, and C, two levels below, reports it too.
        Assert.True(c.Owner.SurvivesSceneLoads);
    }

    [Fact]
    public void Active_in_hierarchy_follows_the_own_flag_of_every_ancestor()
    {
        using var host = Hosts.WithFixtures();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        root.SetActive(false);
        // Switching off the parent leaves the child's own flag alone, so the child comes back as
        // it was once its ancestors are active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Changing the parent works out the state again: active as a root, inactive once back
        // under Root.
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        child.Transform.SetParent(root.Transform);
        Assert.False(child.ActiveInHierarchy);
    }
}
