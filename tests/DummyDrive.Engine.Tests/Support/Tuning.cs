/*
 * Gives content tests public fields of several kinds to fill: text, number, list, colour and a
 * dictionary keyed by enum.
 */
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>A typed content asset.</summary>
public sealed class Tuning
{
    public string title = "";
    public float speed;
    public List<int> levels = new();
    public Color colour;
    public Dictionary<ShapeKind, float> sizes = new();
}
