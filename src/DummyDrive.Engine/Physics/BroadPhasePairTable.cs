using System.Reflection;
using Jitter2.Collision;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// Sizes the table in which the library's broad phase keeps the shape pairs whose fattened bounds overlap.
/// The library starts it at 16,384 slots and walks every slot each step to find the pairs, which cost about a
/// tenth of a level's step; the busiest shipped level keeps under 900 pairs. A smaller table, set while it is
/// still empty, is walked in a fraction of that time, and the library doubles it (to its own size) as soon as it
/// is half full. The table has no setting of its own, so this reaches its one field; with another layout of the
/// library it leaves the table as it is.
/// </summary>
internal static class BroadPhasePairTable
{
    /// <summary>Slots of a fresh world's table: a power of two, as the library's hashing needs.</summary>
    public const int Slots = 2048;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    private static readonly PropertyInfo? CountProperty = PairsField?.FieldType.GetProperty("Count", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Gives an empty tree's pair table <see cref="Slots"/> slots; returns whether it did.</summary>
    public static bool Shrink(DynamicTree tree)
    {
        if (SlotsField?.FieldType.GetElementType() is not { } pairType || CountProperty is null) return false;
        var pairs = PairsField!.GetValue(tree);
        if (pairs is null || CountProperty.GetValue(pairs) is not 0) return false;
        if (SlotsField.GetValue(pairs) is not Array current || current.Length <= Slots) return false;
        SlotsField.SetValue(pairs, Array.CreateInstance(pairType, Slots));
        return true;
    }
}
