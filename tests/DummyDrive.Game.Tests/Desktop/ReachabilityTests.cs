using System.Numerics;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Rendering.Vehicles;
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

    [Fact]
    public void In_every_shipped_level_the_passengers_and_the_steering_wheel_stay_clear_of_the_run_buttons_at_rest_and_while_driving()
    {
        int levels = ShippedGame.Levels.LevelConfigList.Count;
        var problems = new List<string>();
        for (int number = 1; number <= levels; number++)
        {
            _game.Load(number);
            _game.Game.Host.RunFor(CameraSettles);
            ShippedGame.Ui.HomePanel.GameUIShow(true);
            Check("at rest");
            // The follow camera trails the car while it drives, so the car sits lower on screen until the stop.
            int frame = 0;
            double driveEnds = 4.9 / _game.Game.Host.FrameDelta;
            _game.Play(eachFrame: () =>
            {
                if (++frame < driveEnds && frame % 20 == 0) Check($"{frame * _game.Game.Host.FrameDelta:0.0} s into the drive");
            });

            void Check(string when)
            {
                foreach (var screen in s_screens)
                    foreach (var (what, where) in UnderButtons(screen))
                    {
                        string key = $"level {number} at {screen.X}x{screen.Y}: {what}";
                        if (!problems.Any(q => q.StartsWith(key))) problems.Add($"{key}, first {when} at {where}");
                    }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The passengers' heads, chests, hips and knees, and points round each steering wheel's rim, that a run button covers on <paramref name="screen"/> now.</summary>
    private List<(string What, string Where)> UnderButtons(Vector2 screen)
    {
        var ui = _game.Game.Host.Ui;
        var camera = CameraController.Instance!.MainCamera!;
        ui.ScreenSize = HostOverlayLayout.GameArea(screen);
        camera.ViewportSize = screen;
        ui.Invalidate();
        var buttons = ui.Layout().Where(e => e.Object.Get<Button>() is { IsActiveAndEnabled: true }).ToList();
        Assert.NotEmpty(buttons);
        float margin = 8f * MathF.Min(screen.X, screen.Y) / Reachability.ReferenceSide;

        var points = new List<(string What, Vector3 World)>();
        foreach (var dummy in _game.Level.FindAllInTree<Dummy>())
        {
            points.Add(($"{dummy.Owner.Name}'s hips", dummy.Transform.Position));
            foreach (var t in Descendants(dummy.Transform))
                if (t.Owner.Name is "Head" or "Chest" or "KneeLeft" or "KneeRight") points.Add(($"{dummy.Owner.Name}'s {t.Owner.Name}", t.Position));
        }
        foreach (var look in _game.Level.FindAllInTree<VehicleLook>())
        {
            var wheel = VehicleParts.Build(look).Single(p => p.Primitive == LookPrimitive.Ring);
            for (int k = 0; k < 8; k++)
            {
                var rim = new Vector3(MathF.Cos(k * MathF.PI / 4), 0, MathF.Sin(k * MathF.PI / 4)) * wheel.Size.X / 2;
                points.Add(("the steering wheel", Vector3.Transform(Vector3.Transform(rim, wheel.Rotation) + wheel.Centre, look.Transform.LocalToWorld)));
            }
        }

        var problems = new List<(string, string)>();
        foreach (var (what, world) in points)
        {
            var p = camera.WorldToScreen(world);
            if (p.Z <= 0 || p.X < 0 || p.Y < 0 || p.X > screen.X || p.Y > screen.Y) continue; // not in view, so nothing covers it
            foreach (var button in buttons)
            {
                var box = button.Box;
                if (p.X > box.Position.X - margin && p.X < box.Max.X + margin && p.Y > box.Position.Y - margin && p.Y < box.Max.Y + margin)
                    problems.Add(($"{what} is under {button.Object.Name}", $"({p.X:0}, {p.Y:0})"));
            }
        }
        return problems;
    }

    private static IEnumerable<Transform> Descendants(Transform root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var below in Descendants(child)) yield return below;
        }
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
