using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Host;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// The host's simulated ad layer behind "com.ad.AdCall". It shows what the game asks for, raises the
/// ad events through the proxy the game registered with "com.ad.AdEvent", and ends each request with
/// "FinishAdvertisement" or "FailAdvertisement" to "ADInterface": a full-screen ad when it closes (a
/// rewarded video succeeds only if it ran to its reward), a card or banner as soon as it is shown.
/// A full-screen ad is modal: it lies over every other ad, and until it ends only its own close button works.
/// </summary>
public sealed class AdLayer
{
    public const string GameObjectName = "ADInterface";

    private readonly HostBridge _bridge;
    private readonly HostSettings _settings;
    private readonly EngineLog _log;
    private readonly List<AdView> _views = new();

    public AdLayer(HostBridge bridge, HostSettings settings, EngineLog log)
    {
        _bridge = bridge;
        _settings = settings;
        _log = log;
    }

    /// <summary>The game's "com.ad.AdEventInterface" proxy, once registered.</summary>
    public HostObject? EventInterface { get; set; }

    /// <summary>Ads on screen, back to front: cards and banners first, a full-screen ad last.</summary>
    public IReadOnlyList<AdView> Views => _views;

    /// <summary>Raised with true when a full-screen ad takes the screen, and with false when it leaves it.</summary>
    public event Action<bool>? FullScreenChanged;

    public bool HasFullScreenAd => _views.Exists(v => v.FullScreen);

    /// <summary>The full-screen ad that has the screen and all input, or null.</summary>
    public AdView? Modal => _views.FindLast(v => v.FullScreen);

    public void Show(string type, string spot, string mark)
    {
        var view = Create(type, spot);
        if (view is null || _settings.AdsFailToShow || (view.FullScreen && HasFullScreenAd))
        {
            _log.Info($"host ad layer: cannot show {type} at {spot}");
            Notify("onAdShowFail", type, spot);
            End(success: false);
            return;
        }
        _views.RemoveAll(v => !v.FullScreen && v.Presentation == view.Presentation && v.Form == view.Form);
        // A card that arrives during a video waits beneath it.
        int under = view.FullScreen ? _views.Count : _views.FindIndex(v => v.FullScreen);
        _views.Insert(under < 0 ? _views.Count : under, view);
        if (view.FullScreen) FullScreenChanged?.Invoke(true);
        Notify("onAdLoad", type, spot);
        Notify("onAdShow", type, spot);
        // A card or banner has done its job once it is up; it must not end a video that is still playing.
        if (!view.FullScreen && !HasFullScreenAd) End(success: true);
    }

    public void Close(string type, string spot, string mark)
    {
        string shown = ShownTypeFor(type);
        foreach (var view in _views.Where(v => v.Type == shown).ToList())
        {
            _views.Remove(view);
            if (view.FullScreen) FullScreenChanged?.Invoke(false);
            Notify("onAdClose", view.Type, view.Spot);
        }
    }

    /// <summary>
    /// The player pressed the close button of <paramref name="view"/>; false when it is not on screen, or
    /// when a full-screen ad other than it has the screen. A rewarded video closed before its reward tells
    /// the game it failed.
    /// </summary>
    public bool CloseByPlayer(AdView view)
    {
        var modal = Modal;
        if (modal is not null && modal != view) return false;
        if (!_views.Remove(view)) return false;
        if (view.FullScreen) FullScreenChanged?.Invoke(false);
        Notify("onAdClose", view.Type, view.Spot);
        if (view.FullScreen) End(success: !view.Rewarded || view.RewardGranted);
        return true;
    }

    public void Update(double realDelta)
    {
        // Backwards by index: closing a view removes it from the list, and a frame must not copy the list.
        for (int i = _views.Count - 1; i >= 0; i--)
        {
            if (i >= _views.Count) continue; // a notification closed more than one view
            var view = _views[i];
            view.Age += realDelta;
            if (view.Rewarded && !view.RewardGranted && view.Age >= view.Duration)
            {
                view.RewardGranted = true;
                Notify("onUserReward", view.Type, view.Spot);
            }
            if (_settings.AutoCloseAds && view.FullScreen && view.Finished) CloseByPlayer(view);
        }
    }

    private AdView? Create(string type, string spot)
    {
        double video = Math.Max(0.5, _settings.VideoSeconds);
        return type switch
        {
            "RewardVideoAD" => new AdView(type, spot, AdPresentation.Video, ' ', rewarded: true, video),
            "SceneVideoAD" => new AdView(type, spot, AdPresentation.Video, ' ', rewarded: false, video),
            "InsertAD" or "CPAD" or "NativeStartAD" or "NativeEndAD" => new AdView(type, spot, AdPresentation.Interstitial, ' ', false, 0),
            "NativeAD_L" => new AdView(type, spot, AdPresentation.NativeCard, 'L', false, 0),
            "NativeAD_M" => new AdView(type, spot, AdPresentation.NativeCard, 'M', false, 0),
            "NativeAD_S" => new AdView(type, spot, AdPresentation.NativeCard, 'S', false, 0),
            "BannerStartAD" => new AdView(type, spot, AdPresentation.Banner, ' ', false, 0),
            _ => null,
        };
    }

    private static string ShownTypeFor(string closeType) => closeType switch
    {
        "BannerEndAD" => "BannerStartAD",
        "NativeAD_L_End" => "NativeAD_L",
        "NativeAD_M_End" => "NativeAD_M",
        "NativeAD_S_End" => "NativeAD_S",
        _ => closeType,
    };

    private void Notify(string method, string type, string spot)
    {
        if (EventInterface is null) return;
        try { EventInterface.Call(method, type, spot); }
        catch (Exception e) { _log.Warning($"host ad layer: {method} failed: {e.Message}"); }
    }

    private void End(bool success) =>
        _bridge.SendMessage(GameObjectName, success ? "FinishAdvertisement" : "FailAdvertisement", "");
}
