using System.Text;
using System.Text.Json;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>
/// The game's resources under one folder, loaded by path without extension: templates and scenes (.json),
/// typed assets (.json) and text (.csv, .txt). A missing resource is null; a broken one throws
/// <see cref="ContentException"/> naming the file and the JSON path.
/// </summary>
public sealed class ContentStore
{
    private static readonly JsonDocumentOptions s_jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly string[] s_textExtensions = { ".csv", ".txt", ".json", "" };

    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    internal ContentStore(string root, Runtime runtime)
    {
        Root = Path.GetFullPath(root);
        Runtime = runtime;
    }

    public string Root { get; }
    internal Runtime Runtime { get; }

    /// <summary>The file behind a content path, or null. Paths never leave the content folder.</summary>
    public string? FileFor(string path, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Split('/', '\\').Contains("..")) return null;
        foreach (var ext in extensions.Length == 0 ? s_textExtensions : extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Root, path + ext));
            if (full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full)) return full;
        }
        return null;
    }

    public bool Exists(string path) => FileFor(path) is not null;

    /// <summary>The text of a resource, read afresh each time; null when it does not exist.</summary>
    public string? LoadText(string path)
    {
        var file = FileFor(path, s_textExtensions);
        return file is null ? null : File.ReadAllText(file, Encoding.UTF8);
    }

    /// <summary>A typed asset; the same instance for every load of one path.</summary>
    public T? LoadAsset<T>(string path) where T : class => (T?)LoadAsset(path, typeof(T));

    public object? LoadAsset(string path, Type type)
    {
        var key = $"{type.FullName}|{path}";
        if (_assets.TryGetValue(key, out var cached)) return cached;
        var file = FileFor(path, ".json");
        if (file is null) return null;
        using var doc = ParseJson(file);
        var asset = ValueParser.ParseRecord(doc.RootElement, type, file, "$", anchor: null).Build(null)!;
        _assets[key] = asset;
        return asset;
    }

    public Template? LoadTemplate(string path) => LoadTemplate(path, Array.Empty<string>());

    /// <summary>
    /// A template from a file anywhere on disk, such as a level a designer is writing; what it includes still
    /// comes from the content folder. Cached by full path until <see cref="ClearCache"/>. Throws
    /// <see cref="ContentException"/> when the file is missing or broken.
    /// </summary>
    public Template LoadTemplateFile(string file)
    {
        var full = Path.GetFullPath(file);
        if (_templates.TryGetValue(full, out var cached)) return cached;
        if (!File.Exists(full)) throw new ContentException(full, "$", "no such file");
        using var doc = ParseJson(full);
        var template = TemplateParser.Parse(this, full, full, doc.RootElement, new[] { full });
        _templates[full] = template;
        return template;
    }

    /// <summary>Forgets cached templates and assets, so the next load reads the files again.</summary>
    public void ClearCache()
    {
        _assets.Clear();
        _templates.Clear();
    }

    internal Template LoadTemplateFor(string path, IReadOnlyCollection<string> chain, string fromFile, string jsonPath)
    {
        if (chain.Contains(path)) throw new ContentException(fromFile, jsonPath, $"'{path}' includes itself through {string.Join(" -> ", chain)}");
        return LoadTemplate(path, chain) ?? throw new ContentException(fromFile, jsonPath, $"included template '{path}' is missing");
    }

    private Template? LoadTemplate(string path, IReadOnlyCollection<string> chain)
    {
        if (_templates.TryGetValue(path, out var cached)) return cached;
        var file = FileFor(path, ".json");
        if (file is null) return null;
        using var doc = ParseJson(file);
        var template = TemplateParser.Parse(this, path, file, doc.RootElement, chain.Append(path).ToArray());
        _templates[path] = template;
        return template;
    }

    private static JsonDocument ParseJson(string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(file), s_jsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", "not valid JSON: " + e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A level file a designer's editor is saving, or has taken away, is a content error like any other.
            throw new ContentException(file, "$", "cannot be read: " + e.Message, e);
        }
    }
}
