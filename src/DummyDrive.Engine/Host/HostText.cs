namespace DummyDrive.Engine.Host;

/// <summary>Text from outside the game (the host, a damaged file) as it may appear in a log line: never longer than <see cref="MaxLength"/>.</summary>
public static class HostText
{
    public const int MaxLength = 256;

    /// <summary>The text itself when short enough, else its first characters and a mark that it was cut, <see cref="MaxLength"/> in all.</summary>
    public static string Clip(string? text)
    {
        if (text is null) return "";
        return text.Length <= MaxLength ? text : string.Concat(text.AsSpan(0, MaxLength - 1), "…");
    }
}
