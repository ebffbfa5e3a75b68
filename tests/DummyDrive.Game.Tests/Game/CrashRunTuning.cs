using System.Numerics;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>
/// Puts the values of a newly made tuning asset into the held one for the length of a test, whatever the
/// shipped file says (unless told to keep them), and puts the held values back afterwards.
/// </summary>
internal sealed class CrashRunTuning : IDisposable
{
    private readonly EnvGlobalConfig _held;
    private readonly EnvGlobalConfig _saved;

    public CrashRunTuning(bool useDefaults = true)
    {
        _held = EnvGlobalConfig.Instance;
        _saved = Copy(_held, new EnvGlobalConfig());
        if (useDefaults) Copy(new EnvGlobalConfig(), _held);
    }

    public EnvGlobalConfig Config => _held;

    public void Dispose() => Copy(_saved, _held);

    private static EnvGlobalConfig Copy(EnvGlobalConfig from, EnvGlobalConfig to)
    {
        to.CarSpeed = from.CarSpeed;
        to.CarInsideSpeed = from.CarInsideSpeed;
        to.CameraSmooth = from.CameraSmooth;
        to.ShakeStrength = new Vector3(from.ShakeStrength.X, from.ShakeStrength.Y, from.ShakeStrength.Z);
        to.ShakeVibrato = from.ShakeVibrato;
        return to;
    }
}
