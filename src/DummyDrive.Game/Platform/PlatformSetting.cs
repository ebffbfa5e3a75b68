using System.Globalization;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Platform;

/// <summary>
/// The host's switches arrive here as messages to the object "PlatformSetting" and land in
/// <see cref="BuildSetting"/>; the game's application requests go the other way, to the host's activity.
/// A text that does not parse ends the handler with its error and leaves the switch as it was.
/// </summary>
public sealed class PlatformSetting : MonoSingletonBase<PlatformSetting>
{
    public const string ObjectName = "PlatformSetting";

    private bool showMoreGame;
    private bool showAboutInfo;
    private string companyName = "";
    private string telephoneNumber = "";
    private string appName = "";
    private string channelID = "";

    public bool ShowMoreGame { get => showMoreGame; set => showMoreGame = value; }
    public bool ShowAboutInfo { get => showAboutInfo; set => showAboutInfo = value; }
    public string CompanyName { get => companyName; set => companyName = value; }
    public string TelephoneNumber { get => telephoneNumber; set => telephoneNumber = value; }
    public string AppName { get => appName; set => appName = value; }
    public string ChannelID { get => channelID; set => channelID = value; }

    public override void Init()
    {
        Owner.SurviveSceneLoads();
        Owner.Name = ObjectName;
        showMoreGame = false;
        showAboutInfo = false;
        companyName = "";
        telephoneNumber = "";
        appName = "";
    }

    [HostMessage]
    public void SetAllAdsEnable(string result)
    {
        bool value = ParseBool(result);
        BuildSetting.Instance.adEnable = value;
        Log.Info("SetAllAdsEnable: " + value);
    }

    [HostMessage]
    public void SetAdsDefaultEnable(string result)
    {
        bool value = ParseBool(result);
        BuildSetting.Instance.adDefaultEnable = value;
        Log.Info("SetAdsDefaultEnable: " + value);
    }

    [HostMessage]
    public void SetIsShowMoreGame(string result)
    {
        Log.Info("SetIsShowMoreGame:" + HostText.Clip(result));
        var settings = BuildSetting.Instance;
        settings.showMoreGame = ParseBool(result);
        settings.EventChange();
    }

    [HostMessage]
    public void IsShowCompanyInfo(string result)
    {
        Log.Info("IsShowCompanyInfo:" + HostText.Clip(result));
        var settings = BuildSetting.Instance;
        settings.showCompanyInfo = ParseBool(result);
        settings.EventChange();
    }

    [HostMessage]
    public void IsShowTovanToast(string result)
    {
        Log.Info("isTovanShowToast:" + HostText.Clip(result));
        BuildSetting.Instance.isTovanShowToast = ParseBool(result);
    }

    /// <summary>Any 32-bit number is kept, also one that names no channel: the ad lookups then find no column.</summary>
    [HostMessage]
    public void SetAdChannel(string result)
    {
        Log.Info("SetAdChannel:" + HostText.Clip(result));
        BuildSetting.Instance.adChannel = (AdChannelsType)int.Parse(result, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    [HostMessage]
    public void SetExchangeCodeState(string result) => Log.Info("ExchangeCodeState: " + ParseBool(result));

    [HostMessage]
    public void SetCompanyInfoState(string result) => Log.Info("SetCompanyInfoState: " + ParseBool(result));

    /// <summary>Asks the host's activity to leave the game; leaving is the host's business.</summary>
    public void ExitGame() => CallActivity("OnExitGame");

    public void MoreGame() => CallActivity("MoreGame");

    public void AboutInfo() => CallActivity("OnAboutInfo");

    /// <summary>The activity is looked up afresh on every request; a bridge failure reaches the caller.</summary>
    private void CallActivity(string method) => EnginePlayerClass.CurrentActivity(HostBridge.Of(Runtime)).Call(method);

    /// <summary>"True" or "False" in any letter case, blanks around ignored; anything else is a FormatException.</summary>
    private static bool ParseBool(string result) => bool.Parse(result);
}
