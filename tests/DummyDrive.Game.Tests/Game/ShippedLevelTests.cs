using System.Numerics;
using DummyDrive.Game.Data;
using DummyDrive.Game.UI;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>Every shipped level, played through from the game scene the boot scene opens.</summary>
public sealed class ShippedLevelTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<int> LevelNumbers() => ShippedLevelList.Numbers();

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void With_every_belt_fastened_the_level_is_won(int number)
    {
        _game.Load(number);
        int belts = _game.Belts.Count;

        var run = _game.Play();

        Assert.True(run.GoPressed);
        Assert.Equal(belts, run.Fastened);
        Assert.True(run.Won, $"level {number}: {run}");
        Assert.False(run.Failed);
        Assert.Equal(number + 1, PlayerData.Instance.CurLevel);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void With_any_one_belt_left_loose_the_level_is_lost_at_the_stop_unless_its_passenger_is_wedged_in(int number)
    {
        int belts = _game.Load(number).FindAllInTree<BeltDrag>().Count;
        // With a single belt Go never shows while it is loose: the unbelted runs cover that level.
        for (int loose = 0; loose < belts && belts > 1; loose++)
        {
            bool wedged = _game.Load(number).FindAllInTree<BeltDrag>()[loose].Owner.FindInParents<WedgedSeat>() is not null;

            var run = _game.Play(leaveLoose: loose);

            if (wedged)
            {
                Assert.True(run.Won, $"level {number}, belt {loose} of a wedged seat loose: {run}");
                Assert.Equal(number + 1, PlayerData.Instance.CurLevel);
                continue;
            }
            Assert.True(run.Failed, $"level {number}, belt {loose} loose: {run}");
            // What is left loose rides along quietly and is thrown out by the stop, not before.
            Assert.InRange(run.FailedAt!.Value, 5.0, 7.0);
            Assert.False(run.Won);
            Assert.Equal(number, PlayerData.Instance.CurLevel);
        }
    }

    /// <summary>The portrait window and the layout's reference size, both of which the panels must leave playable.</summary>
    private static readonly Vector2[] s_screens = { new(540, 960), new(1080, 1920) };

    /// <summary>A fingertip's reach at the reference size: a press this close to a button may land on it.</summary>
    private const float FingertipReach = 60f;

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_belt_end_and_buckle_is_on_screen_and_clear_of_the_buttons_and_the_hint(int number)
    {
        _game.Load(number);
        var ui = _game.Game.Host.Ui;
        var camera = CameraController.Instance!.MainCamera!;
        var points = _game.Belts.SelectMany(b => new[] { b.Transform.Position, ShippedGame.BuckleOf(b).Transform.Position }).ToList();
        foreach (var screen in s_screens)
        {
            ui.ScreenSize = screen;
            camera.ViewportSize = screen;
            float scale = screen.X / 1080f, reach = FingertipReach * scale;
            // The hint strip shows until a belt is in; the buttons replace it after.
            var boxes = new List<(string Name, Engine.UI.UiBox Box)>();
            foreach (bool started in new[] { false, true })
            {
                ShippedGame.Ui.HomePanel.GameUIShow(started);
                // Outside a frame the layout stays as last laid out until told otherwise.
                ui.Invalidate();
                foreach (string name in new[] { "Bottom", "Btn_Go", "Btn_Retry", "Btn_Next" })
                    if (ui.BoxOf(name) is { } box) boxes.Add((name, box));
            }
            Assert.Equal(4, boxes.Count);
            foreach (var point in points)
            {
                var onScreen = _game.ScreenOf(point);
                Assert.InRange(onScreen.X, 30f * scale, screen.X - 30f * scale);
                Assert.InRange(onScreen.Y, 30f * scale, screen.Y - 30f * scale);
                foreach (var (name, box) in boxes)
                {
                    var nearest = Vector2.Clamp(onScreen, box.Position, box.Max);
                    Assert.True(Vector2.Distance(nearest, onScreen) >= reach,
                        $"level {number} at {screen.X}x{screen.Y}: the point at {onScreen} is within {reach} px of {name}");
                }
                Assert.Null(ui.HitTest(onScreen));
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_buckle_meets_the_belt_ends_and_never_the_passengers(int number)
    {
        _game.Load(number);
        var layers = _game.Game.Runtime.Layers;
        int dummy = layers.IndexOf(GroundTrigger.DummyLayerName);
        var buckles = _game.Level.FindAllInTree<BucklesTrigger>();
        Assert.NotEmpty(buckles);
        foreach (var buckle in buckles)
        {
            Assert.False(layers.Collide(buckle.Owner.Layer, dummy), $"level {number}: {buckle.Name} meets the passengers");
            foreach (var belt in _game.Belts)
                Assert.True(layers.Collide(buckle.Owner.Layer, belt.Owner.Layer), $"level {number}: {buckle.Name} misses {belt.Name}");
        }
    }

    public static TheoryData<int, int> Screens() => new() { { 540, 960 }, { 960, 540 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void On_the_first_level_the_hand_points_from_the_belt_end_to_its_buckle_without_covering_either(int width, int height)
    {
        _game.Load(1);
        var screen = new Vector2(width, height);
        var ui = _game.Game.Host.Ui;
        var camera = CameraController.Instance!.MainCamera!;
        ui.ScreenSize = screen;
        camera.ViewportSize = screen;
        var hand = ShippedGame.Ui.HomePanel.Hand;
        var motion = hand.Get<HandHintMotion>()!;
        var belt = Assert.Single(_game.Belts);
        float unit = MathF.Min(width, height) / 540f;

        // Showing the hand starts its stroke from the top; by four fifths of a period it rests at the end.
        hand.SetActive(false);
        hand.SetActive(true);
        AssertPointsAt(belt.Transform.Position, "the belt end");
        _game.Game.Host.RunFor(motion.period * 0.85);
        camera.ViewportSize = screen;
        AssertPointsAt(ShippedGame.BuckleOf(belt).Transform.Position, "the buckle");

        void AssertPointsAt(Vector3 world, string what)
        {
            ui.Invalidate();
            var target = _game.ScreenOf(world);
            var parts = ui.Layout().Where(e => e.Object.FindInParents<HandHintMotion>() == motion).ToList();
            var box = parts.Single(e => e.Object == hand).Box;
            var fingertip = new Vector2(box.Position.X + box.Size.X / 2, box.Position.Y);
            Assert.True(Vector2.Distance(fingertip, target) < 80f * unit, $"{what} at {target}: the fingertip is at {fingertip}");
            // The glow round a free end reaches about 20 px from it: no part of the hand may lie on that.
            foreach (var part in parts.Where(e => e.Object != hand))
            {
                var nearest = Vector2.Clamp(target, part.Box.Position, part.Box.Max);
                Assert.True(Vector2.Distance(nearest, target) >= 20f * unit, $"{part.Object.Name} covers {what} at {target}");
            }
        }
    }

    [Fact]
    public void The_levels_play_one_after_another_through_the_panels_and_start_over_after_the_last()
    {
        var home = ShippedGame.Ui.HomePanel;
        int count = ShippedLevelList.Names.Count;
        for (int number = 1; number <= count; number++)
        {
            Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), home.LevelNum.text);
            _game.Game.Host.RunFor(0.5);
            if (number == 2)
            {
                // A lost run first: Retry on the fail panel brings the same level back, its ground armed again.
                Assert.True(_game.Play(leaveLoose: 0).Failed);
                Assert.True(_game.Game.Host.Click("Btn_FailRetry"));
                _game.Game.Host.RunFor(0.5);
                Assert.Equal("2", home.LevelNum.text);
            }

            var run = _game.Play();

            Assert.True(run.Won, $"level {number}: {run}");
            Assert.True(_game.Game.Host.Click("Btn_WinNext"));
            _game.Game.Host.Frame();
        }
        Assert.Equal((count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), home.LevelNum.text);
        Assert.Equal("L01", ShippedGame.Levels.CurrentLevel!.Name);
        Assert.True(home.m_IsShowing);
        Assert.False(ShippedGame.Ui.WinPanel.m_IsShowing);
    }
}
