using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Core;

namespace DummyDrive.Desktop.Window;

/// <summary>What the window runs, built while it opened: the game's runtime, its host, the overlay's log and the bot, if any.</summary>
public sealed record WindowGame(Runtime Runtime, DesktopHost Host, RecentLogSink RecentLog, PlaythroughBot? Bot);
