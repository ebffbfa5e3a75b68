namespace DummyDrive.Engine.Host;

/// <summary>Marks a component method that the host may call by message: void Name(string text) or void Name().</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HostMessageAttribute : Attribute;
