namespace DummyDrive.Engine.Core;

/// <summary>Which axes a translation or rotation is expressed in.</summary>
public enum Space
{
    Local,
    World,
}
