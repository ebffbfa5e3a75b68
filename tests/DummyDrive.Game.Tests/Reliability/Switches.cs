/*
 * Models the host-changeable switches so tests can predict the game's state: Of takes a snapshot
 * of a BuildSetting, and Apply moves the model as a message should. As a record it compares by
 * value, so one equality check covers all the switches.
 */
using System.Globalization;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Reliability;

/// <summary>The switches a host may change, and what each switch handler would make of a text.</summary>
internal sealed record Switches
{
    public bool AdEnable { get; private set; }
    public bool AdDefaultEnable { get; private set; }
    public bool ShowMoreGame { get; private set; }
    public bool ShowCompanyInfo { get; private set; }
    public bool ShowToast { get; private set; }
    public AdChannelsType Channel { get; private set; }

    public static Switches Of(BuildSetting s) => new()
    {
        AdEnable = s.adEnable,
        AdDefaultEnable = s.adDefaultEnable,
        ShowMoreGame = s.showMoreGame,
        ShowCompanyInfo = s.showCompanyInfo,
        ShowToast = s.isTovanShowToast,
        Channel = s.adChannel,
    };

    /// <summary>Applies the message as a correct handler would; false (and no change) when the text is refused.</summary>
    public bool Apply(string method, string text)
    {
        if (method == "SetAdChannel")
        {
            // Surrounding spaces and a sign are accepted, so " 7 " gives 7 and "+4" gives 4; "1.5"
            // and "2147483648" are refused.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int channel)) return false;
            // The cast does not check for a defined channel, so "-3" is accepted and stored too.
            Channel = (AdChannelsType)channel;
            return true;
        }
        // Case and surrounding spaces do not matter: " true " and "FALSE" parse, while "1" and
        // "yes" are refused.
        if (!bool.TryParse(text, out bool value)) return false;
        switch (method)
        {
            case "SetAllAdsEnable": AdEnable = value; break;
            case "SetAdsDefaultEnable": AdDefaultEnable = value; break;
            case "SetIsShowMoreGame": ShowMoreGame = value; break;
            case "IsShowCompanyInfo": ShowCompanyInfo = value; break;
            case "IsShowTovanToast": ShowToast = value; break;
            default: throw new ArgumentException($"{method} is no switch handler", nameof(method));
        }
        return true;
    }
}
