using System.Globalization;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>One simulated ad on screen, with the texts it shows made once rather than every frame.</summary>
public sealed class AdView
{
    private readonly string[] _countdown;

    public AdView(string type, string spot, AdPresentation presentation, char form, bool rewarded, double duration)
    {
        Type = type;
        Spot = spot;
        Presentation = presentation;
        Form = form;
        Rewarded = rewarded;
        Duration = duration;
        Caption = $"{type} at {spot}";
        Title = presentation switch
        {
            AdPresentation.Video => rewarded ? "Rewarded video" : "Video ad",
            AdPresentation.Interstitial => "Interstitial ad",
            AdPresentation.Banner => "Banner ad",
            _ => $"Native ad {form}",
        };
        _countdown = new string[(int)Math.Ceiling(duration) + 1];
        for (int s = 0; s < _countdown.Length; s++)
        {
            string seconds = s.ToString(CultureInfo.InvariantCulture);
            _countdown[s] = rewarded ? $"Reward in {seconds} s" : $"Ends in {seconds} s";
        }
    }

    public string Type { get; }
    public string Spot { get; }
    public AdPresentation Presentation { get; }

    /// <summary>'L', 'M' or 'S' for native cards; ' ' otherwise.</summary>
    public char Form { get; }
    public bool Rewarded { get; }
    public double Duration { get; }
    public double Age { get; set; }
    public bool RewardGranted { get; set; }

    /// <summary>What the ad is, as the game named it: "RewardVideoAD at SkipCurLevel".</summary>
    public string Caption { get; }

    /// <summary>The heading the player sees.</summary>
    public string Title { get; }

    public bool FullScreen => Presentation is AdPresentation.Video or AdPresentation.Interstitial;
    /// <summary>The ad has run its course; a video has played to its end.</summary>
    public bool Finished => Presentation != AdPresentation.Video || Age >= Duration;
    public double SecondsLeft => Math.Max(0, Duration - Age);

    /// <summary>The main line under a full-screen ad: how long is left, or what closing does now.</summary>
    public string Status =>
        Presentation != AdPresentation.Video ? "Close the ad to continue"
        : !Finished ? _countdown[Math.Clamp((int)Math.Ceiling(SecondsLeft), 0, _countdown.Length - 1)]
        : Rewarded ? "Reward granted - close to continue" : "Video finished - close to continue";

    /// <summary>
    /// The second line: what closing a rewarded video before its reward does. The host only reports the
    /// failure; whether the game still rewards the player is the game's own choice.
    /// </summary>
    public string CloseNote => Rewarded && !RewardGranted ? CloseEarlyNote : "";

    /// <summary>The line under <see cref="CloseNote"/>, when there is one.</summary>
    public string CloseNoteAfter => Rewarded && !RewardGranted ? CloseEarlyAfter : "";

    public const string CloseEarlyNote = "Closing it now tells the game the video failed;";
    public const string CloseEarlyAfter = "what happens then is up to the game";
}
