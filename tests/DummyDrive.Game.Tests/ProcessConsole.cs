namespace DummyDrive.Game.Tests;

/// <summary>
/// Tests that swap the process's console writers run alone, after the others, so that no other test's
/// output lands in what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "process console";
}
