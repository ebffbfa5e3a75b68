using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>Headless hosts over the test fixtures or over a folder a test fills itself.</summary>
public static class Hosts
{
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static HeadlessHost WithFixtures()
    {
        RegisterTestComponents();
        return new(FixtureContent);
    }

    /// <summary>A host whose content folder is empty; <see cref="TempContent"/> writes into it.</summary>
    public static HeadlessHost WithContent(TempContent content)
    {
        RegisterTestComponents();
        return new(content.Root);
    }

    /// <summary>The fixtures' own components that test content names.</summary>
    private static void RegisterTestComponents() =>
        DummyDrive.Engine.Content.ComponentTypes.Register(typeof(Probe), typeof(Linker), typeof(Spawner), typeof(Thrower));
}
