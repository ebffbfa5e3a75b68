/*
 * Runs the audio service and the desktop ad host together and records what reaches the audio
 * backend while an ad is shown. Music and a continuous sound are started, an ad is opened at a
 * spot, a click is played during it, and frames then run until the ad has closed itself. The
 * recorded calls show whether the ad interrupted the sound.
 */
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Audio;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;
using DummyDrive.Game.Tests.Ads;

namespace DummyDrive.Game.Tests.Desktop.Audio;

/// <summary>The game's sound against the desktop host's ads: a full-screen ad has a sound of its own.</summary>
public sealed class FullScreenAdSoundTests
{
    /// <summary>Spots of the fixture's table on its OPPO column, and whether the ad there takes the whole screen.</summary>
    public static TheoryData<ADSpot, bool> Spots() => new()
    {
        { ADSpot.SkipCurLevel, true }, // rewarded video
        { ADSpot.SkipLevelWhenFail, true }, // scene video
        { ADSpot.RestartLevel, true }, // interstitial
        { ADSpot.UIWinPanel, false }, // large card
        { ADSpot.UIHomePanel, false }, // banner
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_full_screen_ad_pauses_the_music_and_streams_until_it_closes_and_a_card_or_banner_does_not(ADSpot spot, bool fullScreen)
    {
        // Host and initialisation are held back so that the desktop host can be attached before
        // the ad manager starts.
        using var ads = new AdGame(withHost: false, init: false);
        var backend = new RecordingAudioBackend();
        var audio = AudioService.Attach(ads.Game.Runtime, backend);
        audio.RegisterClip("Click", AudioKind.Sound, () => new AudioClip(new float[] { 0f, 0.5f, 0f }, 48000));
        audio.RegisterClip("Theme", AudioKind.Music, () => new AudioClip(new float[] { 0f, 0.5f, 0f }, 48000));
        audio.RegisterStream("Hum", new SilentGenerator());
        var started = new List<string>();
        audio.Started += started.Add;
        // A video lasts one second and then closes by itself, which the 1.5 seconds of frames
        // below comfortably cover.
        var host = new DesktopHost(ads.Game.Runtime, new HostSettings { VideoSeconds = 1f, AutoCloseAds = true }, ads.Game.Host.DataDirectory);
        AdManager.Instance.Init();
        ADInterface.Instance.Init();
        // Selects the column that the kinds of ad in Spots refer to.
        BuildSetting.Instance.adChannel = AdChannelsType.OPPO;
        audio.Play("Theme");
        audio.Play("Hum");
        // Drops the calls that started Theme and Hum, leaving only those the ad and the click
        // cause.
        backend.Calls.Clear();

        AdManager.Instance.ShowAD(spot, null, false);
        Assert.Equal(fullScreen, host.Ads.HasFullScreenAd);
        audio.Play("Click", pitch: 2f);
        string[] paused = { "pause Theme", "pause Hum" };
        // During a full-screen ad the click never reaches the backend, while beside a card or
        // banner it plays at once, with its pitch of 2 as the last number.
        Assert.Equal(fullScreen ? paused : new[] { "play Click 1 2" }, backend.Calls);

        for (int i = 0; i < ads.Game.Host.FramesFor(1.5); i++)
        {
            // The game and the desktop host advance separately, so each pass has to step both by
            // the same frame time.
            ads.Game.Host.Frame();
            host.Update(ads.Game.Host.FrameDelta);
        }

        Assert.False(host.Ads.HasFullScreenAd);
        Assert.Equal(fullScreen ? paused.Concat(new[] { "resume Theme", "resume Hum" }) : new[] { "play Click 1 2" }, backend.Calls);
        // Started is raised for the click even when an ad silences it, so this list is the same in
        // both cases.
        Assert.Equal(new[] { "Theme", "Hum", "Click" }, started);
        Assert.False(audio.IsInterrupted);
    }
}
