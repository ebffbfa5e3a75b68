using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Game;

/// <summary>
/// The crash-run tuning asset, "ConfigData/EnvGlobalConfig": vehicle speeds, camera smoothing and the
/// inside-car shake. The field defaults are those of a new asset; the shipped file holds the tuned values.
/// </summary>
public sealed class EnvGlobalConfig
{
    public const string AssetPath = "ConfigData/EnvGlobalConfig";

    /// <summary>Speed of the outside car, world units per second.</summary>
    public float CarSpeed = 2f;

    /// <summary>Speed of the inside car, world units per second.</summary>
    public float CarInsideSpeed = 2f;

    /// <summary>Follow-camera smoothing per second.</summary>
    public float CameraSmooth = 2f;

    /// <summary>Per-axis amplitude of the inside-car shake, world units.</summary>
    public Vector3 ShakeStrength = new(0.5f, 0.5f, 0.5f);

    public int ShakeVibrato = 5;

    /// <summary>
    /// The held asset, loaded from the current runtime's content on first use. The asset is required
    /// content: without it every reader fails with the path it looked for.
    /// </summary>
    public static EnvGlobalConfig Instance
    {
        get
        {
            var runtime = Runtime.Require();
            return runtime.Services.GetOrAdd(() => runtime.Content.LoadAsset<EnvGlobalConfig>(AssetPath)
                ?? throw new InvalidOperationException($"the tuning asset \"{AssetPath}\" is missing"));
        }
    }
}
