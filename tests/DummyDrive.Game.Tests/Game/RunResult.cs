namespace DummyDrive.Game.Tests.Game;

/// <summary>How one <see cref="ShippedGame.Play"/> went: Go pressed, belts fastened, which end panel showed and when the run failed.</summary>
internal sealed record RunResult(bool GoPressed, int Fastened, bool Won, bool Failed, double? FailedAt);
