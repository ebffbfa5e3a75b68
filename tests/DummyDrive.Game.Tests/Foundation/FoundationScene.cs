/*
 * Writes the given files under a uniquely named temporary folder, starts a HeadlessHost on it and
 * removes the folder on disposal. Errors and Infos list the log lines afresh at each read.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Tests.Foundation;

/// <summary>A headless game over a content folder of its own, so tests can ship the few files they need.</summary>
internal sealed class FoundationScene : IDisposable
{
    private readonly string _contentRoot = Path.Combine(Path.GetTempPath(), "dd-foundation-" + Guid.NewGuid().ToString("N"));

    public FoundationScene(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(_contentRoot, path);
            // Paths may contain subfolders, which WriteAllText does not create.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        // Covers a scene given no files; if the folder exists already, this does nothing.
        Directory.CreateDirectory(_contentRoot);
        Host = new HeadlessHost(contentRoot: _contentRoot);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    public IReadOnlyList<string> Errors => Host.LogSink.Lines(LogLevel.Error).ToList();
    public IReadOnlyList<string> Infos => Host.LogSink.Lines(LogLevel.Info).ToList();

    public void Dispose()
    {
        Host.Dispose();
        // The host goes first so that it no longer uses the folder. An IOException while deleting
        // is swallowed, leaving the folder behind without failing the test.
        try { Directory.Delete(_contentRoot, recursive: true); }
        catch (IOException) { }
    }
}
