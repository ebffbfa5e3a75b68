using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DummyDrive.Engine.Platform;

/// <summary>
/// A flat key-value map kept in a JSON file. Writes go to a temporary file that replaces the old one,
/// so a crash never leaves half a file. A file that cannot be read, for whatever reason, is set aside,
/// not overwritten, and the store starts empty.
/// </summary>
public class JsonFileStore
{
    private readonly EngineLog _log;
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    // Set when an unreadable file could not be moved aside: saving would overwrite the only copy of its bytes.
    private bool _keepFileAsItIs;

    public JsonFileStore(string path, EngineLog log)
    {
        FilePath = path;
        _log = log;
        LoadFromDisk();
    }

    public string FilePath { get; }

    /// <summary>The Unix mode the temporary file is created with; null for the process's default.</summary>
    protected virtual UnixFileMode? NewFileMode => null;

    public bool Has(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public string? GetString(string key, string? fallback = null)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : fallback;
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<int>(out var i) ? i : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<float>(out var f) ? f : fallback;
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public void Delete(string key)
    {
        lock (_lock)
            if (_values.Remove(key)) Save();
    }

    private void Set(string key, JsonNode value)
    {
        lock (_lock)
        {
            _values[key] = value;
            Save();
        }
    }

    // A value that cannot be written is still kept for this run: a preference is no reason to stop the game.
    private void Save()
    {
        try { Write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not save {FilePath}: {e.Message}; the change holds until the game ends");
        }
    }

    private void Write()
    {
        if (_keepFileAsItIs)
        {
            _log.Error($"{FilePath} was not saved: it could not be read nor moved aside, so it is left as it is");
            return;
        }
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v?.DeepClone();
        AtomicFile.Replace(FilePath, new UTF8Encoding(false).GetBytes(obj.ToJsonString()), NewFileMode);
    }

    private void LoadFromDisk()
    {
        AtomicFile.RemoveLeftovers(FilePath);
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        try
        {
            var node = JsonNode.Parse(DataFileReader.ReadAllText(FilePath));
            if (node is not JsonObject obj) throw new JsonException("the file does not hold a JSON object");
            foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
        }
        // Whatever the reason (a duplicate key raises an ArgumentException), the game goes on without the file.
        catch (Exception e)
        {
            _values.Clear();
            if (FileAside.TryMoveAside(FilePath, out var aside, out var moveProblem))
            {
                _log.Error($"could not read {FilePath} ({e.Message}); moved it to {aside} and started empty");
            }
            else
            {
                _keepFileAsItIs = true;
                _log.Error($"could not read {FilePath} ({e.Message}) nor move it to {aside} ({moveProblem}); started empty and will not save over it");
            }
        }
    }
}
