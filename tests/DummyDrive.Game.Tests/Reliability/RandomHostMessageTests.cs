using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;
using Xunit.Abstractions;

namespace DummyDrive.Game.Tests.Reliability;

/// <summary>
/// A host can send anything: messages to objects that do not exist, to methods that are not handlers, and
/// texts that do not parse. None of that may stop the frame loop, and a switch may change only when a
/// handler of that switch gets a text it accepts.
/// </summary>
public sealed class RandomHostMessageTests(ITestOutputHelper output)
{
    private const int MessageCount = 10_000;

    private static readonly string[] s_objects =
        { PlatformSetting.ObjectName, PlatformSetting.ObjectName, ADInterface.ObjectName, "platformsetting", "Nobody", "", " PlatformSetting" };

    private static readonly string[] s_switchMethods =
        { "SetAllAdsEnable", "SetAdsDefaultEnable", "SetIsShowMoreGame", "IsShowCompanyInfo", "IsShowTovanToast", "SetAdChannel" };

    // Real handlers that touch no switch, public methods that are no handlers, and names nobody has.
    private static readonly string[] s_otherMethods =
    {
        "SetExchangeCodeState", "SetCompanyInfoState", "FinishAdvertisement", "FailAdvertisement", "AdGamePause",
        "AdGameResume", "ExitGame", "MoreGame", "Init", "ToString", "setAllAdsEnable", "SetAllAdsEnabled", "",
    };

    private static readonly string[] s_texts =
    {
        "true", "false", "True", "FALSE", " true ", "1", "0", "-3", "+4", " 7 ", "2147483647", "-2147483648",
        "2147483648", "1.5", "yes", "", " ", "truee", "null", "{\"a\":1}", "真", "\u0000", "0x10", "1e3",
    };

    [Theory]
    [InlineData(20261223)]
    [InlineData(7)]
    public void Random_messages_never_stop_the_frames_and_move_a_switch_only_for_an_accepted_text(int seed)
    {
        using var game = new TestGame(withHost: true);
        PlatformSetting.Instance.Init();
        ADInterface.Instance.Init();
        var random = new Random(seed);
        var expected = Switches.Of(BuildSetting.Instance);
        int callbacks = 0, expectedCallbacks = 0, accepted = 0, refused = 0, frames = 0;
        long framesBefore = game.Runtime.Time.FrameCount;
        // The host's memory log keeps only the latest lines; every line is counted as it is written.
        var errors = new List<string>();
        game.Runtime.Log.Written += e => { if (e.Level == LogLevel.Error) errors.Add(e.Text); };

        for (int sent = 0; sent < MessageCount; frames++)
        {
            // Now and then an ad result is pending: the first end-of-ad message to the ad object completes it, once.
            bool pending = random.Next(20) == 0;
            if (pending) ADInterface.Instance.SetCallBack(_ => callbacks++);
            bool completes = false;
            int batch = Math.Min(1 + random.Next(5), MessageCount - sent);
            for (int i = 0; i < batch; i++, sent++)
            {
                string target = Pick(random, s_objects);
                string method = random.Next(2) == 0 ? Pick(random, s_switchMethods) : Pick(random, s_otherMethods);
                string text = random.Next(4) == 0 ? RandomText(random) : Pick(random, s_texts);
                game.HostApp.Bridge.SendMessage(target, method, text);
                if (target == PlatformSetting.ObjectName && Array.IndexOf(s_switchMethods, method) >= 0)
                {
                    if (expected.Apply(method, text)) accepted++;
                    else refused++;
                }
                if (target == ADInterface.ObjectName && method is "FinishAdvertisement" or "FailAdvertisement") completes |= pending;
            }
            if (completes) expectedCallbacks++;

            game.Host.Frame();

            ADInterface.Instance.SetCallBack(null);
            Assert.Equal(expected, Switches.Of(BuildSetting.Instance));
        }

        Assert.Equal(framesBefore + frames, game.Runtime.Time.FrameCount);
        Assert.Equal(expectedCallbacks, callbacks);
        output.WriteLine($"{MessageCount} messages in {frames} frames: {accepted} accepted switch texts, {refused} refused and logged, {expectedCallbacks} ad results completed");
        Assert.True(accepted > 100 && refused > 100, $"accepted {accepted}, refused {refused}");
        // Every refused switch text is one error line naming its handler.
        int refusalErrors = errors.Count(text => Array.Exists(s_switchMethods, m => text.Contains($"host message {m} to '{PlatformSetting.ObjectName}'", StringComparison.Ordinal)));
        Assert.Equal(refused, refusalErrors);

        // The loop still delivers: one last accepted text lands.
        game.SendMessage(PlatformSetting.ObjectName, "SetAdChannel", "3");
        Assert.Equal(AdChannelsType.DOUYIN, BuildSetting.Instance.adChannel);
    }

    private static string Pick(Random random, string[] items) => items[random.Next(items.Length)];

    private static string RandomText(Random random)
    {
        var chars = new char[random.Next(12)];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)random.Next(0x20, 0x3000);
        return new string(chars);
    }
}
