namespace DummyDrive.Engine.Core;

/// <summary>Marks a non-public field that templates and assets may set, besides the public fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
