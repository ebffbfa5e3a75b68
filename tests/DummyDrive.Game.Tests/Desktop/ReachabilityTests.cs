using System.Numerics;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Game;
using DummyDrive.Game.Tests.Game;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>Every belt end and buckle can be seen and grabbed: the nearest drawn surface at its own point, clear of buttons and ads.</summary>
public sealed class ReachabilityTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Seconds after a level loads by which the follow camera has reached its spot.</summary>
    private const double CameraSettles = 3;

    /// <summary>The portrait window and a landscape one.</summary>
    private static readonly Vector2[] s_screens = { new(540, 960), new(960, 540) };

    [Fact]
    public void In_every_shipped_level_each_belt_end_and_buckle_can_be_seen_and_grabbed_portrait_and_landscape()
    {
        int levels = ShippedGame.Levels.LevelConfigList.Count;
        Assert.True(levels >= 12);
        var problems = new List<string>();
        for (int number = 1; number <= levels; number++)
        {
            _game.Load(number);
            _game.Game.Host.RunFor(CameraSettles); // framed as the player sees it once the follow camera arrives
            foreach (var screen in s_screens)
                problems.AddRange(Problems(screen).Select(p => $"level {number} at {screen.X}x{screen.Y}: {p}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_belt_end_behind_a_wall_that_is_only_drawn_is_found_hidden()
    {
        _game.Load(1);
        var screen = s_screens[0];
        Assert.Empty(Problems(screen));
        var belt = Assert.Single(_game.Belts);
        var camera = CameraController.Instance!.MainCamera!;

        // A panel with a shape and no collider, halfway between the camera and the belt end.
        var wall = new SceneObject("Wall", runtime: _game.Game.Runtime);
        wall.Transform.Position = Vector3.Lerp(camera.Transform.Position, belt.Transform.Position, 0.5f);
        wall.Add<Shape>().size = new Vector3(0.4f, 0.4f, 0.4f);

        var problem = Assert.Single(Problems(screen));
        Assert.Contains("hidden behind Wall", problem);

        wall.Get<Shape>()!.color = new Color(1, 1, 1, 0.3f); // glass hides nothing
        Assert.Empty(Problems(screen));
    }

    /// <summary>What stops a player on <paramref name="screen"/>, with the home panel's hint and then its buttons showing, and the banner below.</summary>
    private List<string> Problems(Vector2 screen)
    {
        var ui = _game.Game.Host.Ui;
        var camera = CameraController.Instance!.MainCamera!;
        ui.ScreenSize = HostOverlayLayout.GameArea(screen);
        camera.ViewportSize = screen;
        var ads = new List<UiBox> { HostOverlayLayout.BannerStrip(screen) };
        var rule = new Reachability(_game.Game.Runtime);
        var problems = new List<string>();
        foreach (bool started in new[] { false, true })
        {
            ShippedGame.Ui.HomePanel.GameUIShow(started);
            _game.Game.Host.Frame(); // the UI lays out once a frame
            foreach (var belt in _game.Belts)
                foreach (var target in new[] { belt.Owner, ShippedGame.BuckleOf(belt).Owner })
                    if (rule.Check(target, screen, ads).Problem is { } problem && !problems.Contains(problem)) problems.Add(problem);
        }
        return problems;
    }
}
