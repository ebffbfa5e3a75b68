/*
 * Checks the tuning values at both ends: the defaults of a newly made asset, and the shipped file
 * that the running game holds. Other tests rely on those defaults, for example 2 units a second
 * for five seconds making 10 units.
 */
using System.Numerics;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

public sealed class CrashRunTuningAssetTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_new_asset_holds_the_documented_defaults()
    {
        var fresh = new EnvGlobalConfig();

        Assert.Equal(2f, fresh.CarSpeed);
        Assert.Equal(2f, fresh.CarInsideSpeed);
        Assert.Equal(2f, fresh.CameraSmooth);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), fresh.ShakeStrength);
        Assert.Equal(5, fresh.ShakeVibrato);
    }

    [Fact]
    public void The_held_asset_is_the_shipped_file_loaded_once()
    {
        var held = EnvGlobalConfig.Instance;

        Assert.Same(held, EnvGlobalConfig.Instance);
        // Loaded separately through the content system and compared value by value, so the check
        // doesn't depend on both being one object.
        var shipped = _game.Runtime.Content.LoadAsset<EnvGlobalConfig>(EnvGlobalConfig.AssetPath)!;
        Assert.Equal(
            (shipped.CarSpeed, shipped.CarInsideSpeed, shipped.CameraSmooth, shipped.ShakeStrength, shipped.ShakeVibrato),
            (held.CarSpeed, held.CarInsideSpeed, held.CameraSmooth, held.ShakeStrength, held.ShakeVibrato));
        // The shipped cars are faster than a new asset's, so what is not held flies out at the stop.
        Assert.True(shipped.CarSpeed > new EnvGlobalConfig().CarSpeed);
    }
}
