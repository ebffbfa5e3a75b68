using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>
/// The window's first picture goes up before the 3D pass is made only while nothing in 3D is loaded: the boot
/// panel must stay all UI for that, and anything the pass draws must count.
/// </summary>
public sealed class SceneContentTests
{
    [Fact]
    public void The_boot_panel_holds_nothing_in_3D_and_the_first_level_does()
    {
        using var game = new TestGame(withHost: true);
        game.Runtime.Scenes.Load(0);
        game.Host.Frame();
        Assert.True(SceneContent.NothingIn3D(game.Runtime), "the boot scene holds something the 3D pass draws; the first picture would go up without it");

        Assert.True(game.Host.RunUntil(() => LevelService.Instance.CurrentLevel is not null, 5), "no level loaded after the boot panel");
        game.Host.Frame();
        Assert.False(SceneContent.NothingIn3D(game.Runtime));
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_shape_counts_only_while_it_would_be_drawn(bool objectActive, bool shapeEnabled, bool nothingIn3D)
    {
        using var game = new TestGame();
        var box = new SceneObject("Box", runtime: game.Runtime);
        box.Add<Shape>().Enabled = shapeEnabled;
        box.SetActive(objectActive);
        Assert.Equal(nothingIn3D, SceneContent.NothingIn3D(game.Runtime));
    }
}
