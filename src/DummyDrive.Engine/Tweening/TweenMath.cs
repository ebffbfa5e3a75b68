/*
 * Rounds vectors per component; halves go to the even neighbour, so 2.5 gives 2.
 */
using System.Numerics;

namespace DummyDrive.Engine.Tweening;

internal static class TweenMath
{
    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
