namespace DummyDrive.Engine.Host;

/// <summary>A message from the host to a named scene object: a method name and one text.</summary>
public readonly record struct HostMessage(string ObjectName, string Method, string Text);
