/*
 * Places events on a player's clips through AnimatorEx, then reads them back from the clips or
 * plays a clip to see them reported. Each test gets a fresh game, player and set of clips from the
 * constructor.
 */
using DummyDrive.Engine.Animation;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Tests.Foundation;

public sealed class AnimatorExTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so a game already exists when the
    /// SceneObject is made without naming a runtime.
    /// </summary>
    private readonly TestGame _scene = new(new TempContent());
    private readonly ClipPlayer _player;
    private readonly Clip _wave = new("Wave", 2f);
    /// <summary>
    /// Shares its name with the first clip but lasts 4 seconds, so a quarter of the way falls at 1
    /// second here and at 0.5 in the other.
    /// </summary>
    private readonly Clip _waveAgain = new("Wave", 4f);
    private readonly Clip _jump = new("Jump", 1f);

    public AnimatorExTests()
    {
        _player = new SceneObject("Dancer").Add<ClipPlayer>();
        _player.library = new ClipLibrary { clips = { _wave, _jump, _waveAgain } };
    }

    public void Dispose() => _scene.Dispose();

    private static IEnumerable<string> Events(Clip clip) => clip.events.Select(e => $"{e.handler}@{e.time}");

    [Fact]
    public void By_percentage_places_the_event_on_every_clip_of_that_name()
    {
        AnimatorEx.SetAnimEventByPercentage(_player, "Wave", 0.25f, "OnStep");

        Assert.Equal(new[] { "OnStep@0.5" }, Events(_wave));
        Assert.Equal(new[] { "OnStep@1" }, Events(_waveAgain));
        Assert.Empty(_jump.events);
    }

    [Fact]
    public void By_time_places_the_event_at_those_seconds_and_only_once_per_name()
    {
        AnimatorEx.SetAnimEventByTime(_player, "Jump", 0.75f, "OnLand");
        AnimatorEx.SetAnimEventByTime(_player, "Jump", 0.25f, "OnLand");
        AnimatorEx.SetAnimEventByPercentage(_player, "Jump", 1f, "OnLand");
        AnimatorEx.SetAnimEventByTime(_player, "Jump", 0.25f, "OnTakeOff");

        // The first OnLand at 0.75 stays, and the later calls by time and by percentage add
        // nothing. OnTakeOff has another name and is accepted.
        Assert.Equal(new[] { "OnLand@0.75", "OnTakeOff@0.25" }, Events(_jump));
    }

    [Fact]
    public void Clearing_removes_every_event_of_every_clip()
    {
        AnimatorEx.SetAnimEventByTime(_player, "Wave", 1f, "A");
        AnimatorEx.SetAnimEventByTime(_player, "Jump", 0.5f, "B");

        AnimatorEx.ClearAllAnimationEvent(_player);

        Assert.All(_player.library!.clips, c => Assert.Empty(c.events));
    }

    [Fact]
    public void A_placed_event_is_reported_when_the_clip_plays_past_it()
    {
        var reached = new List<string>();
        _player.EventReached += (_, e) => reached.Add(e.handler);
        AnimatorEx.SetAnimEventByPercentage(_player, "Jump", 0.5f, "OnApex");
        AnimatorEx.SetAnimEventByTime(_player, "Wave", 0.1f, "OnWave");

        _player.Play("Jump");
        // Half of the one-second clip is 0.5: after 0.45 seconds nothing has been reached, after
        // 0.55 the event has. OnWave would be due at 0.1 but its clip is not playing.
        _scene.Host.RunFor(0.45);
        Assert.Empty(reached);
        _scene.Host.RunFor(0.1);

        Assert.Equal(new[] { "OnApex" }, reached);
    }
}
