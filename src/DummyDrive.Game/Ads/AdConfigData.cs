using System.Globalization;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Ads;

/// <summary>
/// The ad table: one row per placement, one column per distribution channel, each cell the ad format that
/// placement gets on that channel (empty for none).
/// </summary>
public sealed class AdConfigData : ICSVData<AdConfigData>
{
    public const string TableName = "AdConfigData";

    public AdConfigData()
    {
        RefreshData();
    }

    public void RefreshData() => InitData(TableName);

    /// <summary>The format of <paramref name="adspot"/> on the channel the build flags name now.</summary>
    public ADType GetADType(ADSpot adspot) => GetADType(adspot, BuildSetting.Instance.adChannel);

    /// <summary>A channel number without a name looks for a column headed by that number, which the table never has.</summary>
    public ADType GetADType(ADSpot adspot, AdChannelsType adChannels) => GetADType(NameOf(adspot), NameOf(adChannels));

    // Cells already reported as naming no ad format, so a damaged cell is logged once, not on every request.
    private readonly HashSet<string> _reportedCells = new(StringComparer.Ordinal);

    /// <summary>
    /// Empty cell: no ad. Any other text must be an <see cref="ADType"/> name or number; a cell that is neither
    /// is logged once and counts as no ad, so a damaged table never stops the game.
    /// </summary>
    public ADType GetADType(string adspot, string adChannels)
    {
        var cell = GetProperty(adChannels, adspot);
        if (cell.Length == 0) return ADType.NoAd;
        if (Enum.TryParse<ADType>(cell, out var type)) return type;
        if (_reportedCells.Add(adChannels + "_" + adspot))
            Log.Error($"the ad table's cell {adChannels} of {adspot} names no ad format: \"{HostText.Clip(cell)}\"; no ad there");
        return ADType.NoAd;
    }

    /// <summary>The value's name, or its decimal text when it has none; without boxing the value.</summary>
    private static string NameOf<TEnum>(TEnum value) where TEnum : struct, Enum =>
        Enum.GetName(value) ?? Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
}
