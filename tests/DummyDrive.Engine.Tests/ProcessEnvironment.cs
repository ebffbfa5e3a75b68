namespace DummyDrive.Engine.Tests;

/// <summary>Tests that change the process's environment variables run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";
}
