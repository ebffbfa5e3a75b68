using System.Reflection;

namespace DummyDrive.Desktop;

/// <summary>The version this build was stamped with (the project's Version), for --version and bug reports.</summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
