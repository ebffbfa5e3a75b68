using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// What the window runs, built while it opened: the game's runtime, its host, the overlay's log, the bot, if
/// any, and the UI font's atlas, made but not yet uploaded (null without the system's fonts).
/// </summary>
public sealed record WindowGame(Runtime Runtime, DesktopHost Host, RecentLogSink RecentLog, PlaythroughBot? Bot, FontAtlasImage? Font);
