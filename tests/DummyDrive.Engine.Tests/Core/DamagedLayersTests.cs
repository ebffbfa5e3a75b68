/*
 * Checks that a layer asset that cannot be used is dropped as a whole. The host must still start,
 * with the built-in layers and a single error that names the asset.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.CoreTests;

public class DamagedLayersTests
{
    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("""{ "layers": null }""")]
    [InlineData("""{ "layers": 5 }""")]
    [InlineData("""{ "layers": ["A"], "ignoredCollisions": [["A"]] }""")]
    [InlineData("""{ "layers": ["A"], "ignoredCollisions": [["A", "Nowhere"]] }""")]
    public void A_damaged_layer_asset_gives_the_built_in_layers_and_one_error(string text)
    {
        using var content = new TempContent();
        content.Write(Layers.AssetPath, text);

        using var host = Hosts.WithContent(content);

        // Index 0 is Default and the built-in names follow. In the last two cases the list ["A"]
        // is well formed, yet it is dropped along with the bad collision pairs.
        Assert.Equal(new[] { "Default" }.Concat(LayerSettings.BuiltIn().layers), host.Runtime.Layers.Names);
        Assert.True(host.Runtime.Layers.Collide(0, 1));
        Assert.True(host.Runtime.Layers.Collide(1, 1));
        Assert.Contains(Layers.AssetPath, Assert.Single(host.LogSink.Lines(LogLevel.Error)));
    }
}
