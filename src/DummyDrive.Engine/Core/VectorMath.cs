using System.Numerics;
using System.Runtime.CompilerServices;

namespace DummyDrive.Engine.Core;

/// <summary>
/// The numerics library's products of matrices, quaternions and vectors, for hot code that is compiled ahead of
/// time. Precompiled code may not assume the processor's fused multiply-add, so where it inlines these operations
/// it calls a helper once per element (48 calls for one matrix product, with a frame of 3 KB). Each method here is
/// left to the JIT, which compiles it once, at first use, for the processor it runs on: the same instructions and
/// the same results as the operation inlined into code the JIT compiles.
/// </summary>
public static class VectorMath
{
    private const MethodImplOptions ForThisProcessor = MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining;

    [MethodImpl(ForThisProcessor)]
    public static Matrix4x4 Multiply(in Matrix4x4 left, in Matrix4x4 right) => left * right;

    /// <summary>Scale, then rotation, then translation, as one matrix.</summary>
    [MethodImpl(ForThisProcessor)]
    public static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 translation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);

    [MethodImpl(ForThisProcessor)]
    public static Vector3 Transform(Vector3 position, in Matrix4x4 matrix) => Vector3.Transform(position, matrix);

    [MethodImpl(ForThisProcessor)]
    public static Vector4 Transform(Vector4 vector, in Matrix4x4 matrix) => Vector4.Transform(vector, matrix);

    [MethodImpl(ForThisProcessor)]
    public static Vector3 TransformNormal(Vector3 normal, in Matrix4x4 matrix) => Vector3.TransformNormal(normal, matrix);

    [MethodImpl(ForThisProcessor)]
    public static Vector3 Transform(Vector3 value, Quaternion rotation) => Vector3.Transform(value, rotation);

    [MethodImpl(ForThisProcessor)]
    public static Quaternion Concatenate(Quaternion first, Quaternion second) => Quaternion.Concatenate(first, second);

    [MethodImpl(ForThisProcessor)]
    public static Quaternion Slerp(Quaternion from, Quaternion to, float amount) => Quaternion.Slerp(from, to, amount);

    [MethodImpl(ForThisProcessor)]
    public static Vector3 Lerp(Vector3 from, Vector3 to, float amount) => Vector3.Lerp(from, to, amount);
}
