/*
 * Checks the ad table that turns a placement and a channel into an ad format. Each test starts a
 * TestGame before it reads AdConfigData.Instance, either on the shipped content or on a temporary
 * folder with a small CSV made for the case. The lookup without a channel argument reads
 * BuildSetting.Instance.adChannel, so its answer changes with that shared setting, while the
 * two-argument forms take the channel from the caller.
 */
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Ads;

public sealed class AdConfigDataTests
{
    [Fact]
    public void The_shipped_table_has_a_description_row_and_every_placement_on_all_four_channels()
    {
        using var game = new TestGame();
        var table = AdConfigData.Instance;

        // Row 1 is the description row below the header. It is recognised by at least one Chinese
        // character in its first cell.
        Assert.Contains(table.levelArray![1][0], c => c >= '\u4e00' && c <= '\u9fa5');
        // The ids must match the enum names in order as well as in content, so a new ADSpot needs
        // its row at the matching position.
        Assert.Equal(Enum.GetNames<ADSpot>(), table.GetIDList());
        Assert.Equal(Enum.GetValues<ADSpot>().Length, table.GetDataRow());
        foreach (var spot in Enum.GetValues<ADSpot>())
        foreach (var channel in Enum.GetValues<AdChannelsType>())
            Assert.NotEqual(ADType.NoAd, table.GetADType(spot, channel));
    }

    [Fact]
    public void On_VIVO_the_skips_get_rewarded_videos_and_the_end_panels_native_ads()
    {
        using var game = new TestGame();
        var table = AdConfigData.Instance;
        Assert.Equal(AdChannelsType.VIVO, BuildSetting.Instance.adChannel);

        Assert.Equal(ADType.RewardVideoAD, table.GetADType(ADSpot.SkipCurLevel));
        Assert.Equal(ADType.RewardVideoAD, table.GetADType(ADSpot.SkipLevelWhenFail));
        Assert.Contains(table.GetADType(ADSpot.UIWinPanel), new[] { ADType.NativeAD_L, ADType.NativeAD_M, ADType.NativeAD_S });
        Assert.Contains(table.GetADType(ADSpot.UIFailPanel), new[] { ADType.NativeAD_L, ADType.NativeAD_M, ADType.NativeAD_S });
    }

    [Fact]
    public void Cells_take_names_with_blanks_around_them_or_numbers_and_an_empty_cell_is_no_ad()
    {
        using var content = new TempContent().AddTable(AdConfigData.TableName,
            "id,VIVO,OPPO,7\n说明,v,o,seven\nUIWinPanel, NativeAD_M ,10,InsertAD\nUIHomePanel,,BannerStartAD,\nBanner,nativead_s,x,\n");
        using var game = new TestGame(content.Root);
        var table = AdConfigData.Instance;

        Assert.Equal(ADType.NativeAD_M, table.GetADType(ADSpot.UIWinPanel, AdChannelsType.VIVO));
        // This cell holds 10, which resolves to the format with that number, the same one the
        // padded name gives under VIVO.
        Assert.Equal(ADType.NativeAD_M, table.GetADType(ADSpot.UIWinPanel, AdChannelsType.OPPO));
        Assert.Equal(ADType.NoAd, table.GetADType(ADSpot.UIHomePanel));
        Assert.Equal(ADType.BannerStartAD, table.GetADType("UIHomePanel", "OPPO"));
        // SkipCurLevel has no row in this table, and the next line asks for a channel without a
        // column; both give NoAd.
        Assert.Equal(ADType.NoAd, table.GetADType(ADSpot.SkipCurLevel));
        Assert.Equal(ADType.NoAd, table.GetADType(ADSpot.UIWinPanel, AdChannelsType.DOUYIN));
        // A channel number with no name is looked up by its digits.
        Assert.Equal(ADType.InsertAD, table.GetADType(ADSpot.UIWinPanel, (AdChannelsType)7));
        // A cell naming no format is no ad, logged once however often it is asked for.
        Assert.Equal(ADType.NoAd, table.GetADType(ADSpot.Banner));
        Assert.Equal(ADType.NoAd, table.GetADType(ADSpot.Banner));
        Assert.Equal(ADType.NoAd, table.GetADType(ADSpot.Banner, AdChannelsType.OPPO));
        var errors = game.Log.Lines(LogLevel.Error).Where(line => line.Contains("ad table", StringComparison.Ordinal)).ToList();
        // Three lookups met two bad cells: nativead_s under VIVO twice, x under OPPO once. The
        // lower-case name counts as bad, so format names are case-sensitive.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, line => line.Contains("VIVO of Banner", StringComparison.Ordinal));
        Assert.Contains(errors, line => line.Contains("OPPO of Banner", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lookup_follows_the_channel_switch_at_once()
    {
        using var game = new TestGame();
        var table = AdConfigData.Instance;
        var vivo = table.GetADType(ADSpot.UIHomePanel);
        BuildSetting.Instance.adChannel = AdChannelsType.OPPO;
        Assert.Equal(table.GetADType(ADSpot.UIHomePanel, AdChannelsType.OPPO), table.GetADType(ADSpot.UIHomePanel));
        Assert.NotEqual(vivo, table.GetADType(ADSpot.UIHomePanel));
        // The shipped table has no column for channel 7, so the lookup falls back to NoAd instead
        // of keeping the OPPO answer.
        BuildSetting.Instance.adChannel = (AdChannelsType)7;
        Assert.Equal(ADType.NoAd, table.GetADType(ADSpot.UIHomePanel));
    }
}
