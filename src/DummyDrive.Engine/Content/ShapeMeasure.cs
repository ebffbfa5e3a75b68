namespace DummyDrive.Engine.Content;

/// <summary>Which measure of a shape a collider field written "shape" takes (<see cref="ShapeSizeRecipe"/>).</summary>
internal enum ShapeMeasure { Size, Radius, Height, Center }
