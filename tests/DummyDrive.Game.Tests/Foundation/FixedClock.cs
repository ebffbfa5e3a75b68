namespace DummyDrive.Game.Tests.Foundation;

/// <summary>A clock stopped at one instant in a zone with a fixed offset, so local times do not depend on the machine.</summary>
internal sealed class FixedClock : TimeProvider
{
    private readonly DateTimeOffset _utcNow;

    public FixedClock(double offsetHours, DateTimeOffset? utcNow = null)
    {
        var offset = TimeSpan.FromHours(offsetHours);
        LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone($"Fixed{offsetHours:+0.#;-0.#}", offset, $"UTC{offsetHours:+0.#;-0.#}", $"UTC{offsetHours:+0.#;-0.#}");
        _utcNow = utcNow ?? new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);
    }

    public override TimeZoneInfo LocalTimeZone { get; }

    public override DateTimeOffset GetUtcNow() => _utcNow;
}
