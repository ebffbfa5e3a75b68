using System.Globalization;
using System.Text;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Data;

/// <summary>
/// The base of every designer-maintained CSV table: loads "Data/CSV/{name}" and answers one cell by column
/// name and row id. The format is deliberately plain: lines split at carriage returns (or, when there are
/// none, at line feeds), cells at every comma with no quoting, row 0 the header, and rows whose first cell is
/// empty, a lone line feed or Chinese text are designers' descriptions. Cells are kept exactly as written.
/// </summary>
public abstract class ICSVData<T> : SingletonBase<T> where T : ICSVData<T>, new()
{
    public const string ResourceFolder = "Data/CSV/";

    /// <summary>Where designers keep their copy of the tables, relative to the data root; the loader never reads it.</summary>
    public const string AuthoringFolder = "Assets/Resources/Data/CSV";

    /// <summary>Every cell of every data row but the id, under column name + "_" + row id.</summary>
    public Dictionary<string, string>? DataTable;

    /// <summary>The whole file as split into lines and cells, header and skipped rows included.</summary>
    public string[][]? levelArray;

    public List<string>? idList;

    public int DataRow;

    private readonly StringBuilder keysb;

    protected ICSVData()
    {
        keysb = new StringBuilder();
    }

    /// <summary>
    /// Loads or reloads the table. A duplicate id or a short row stops the load there: the error is logged
    /// once and the table goes on answering from the rows before it, so the game goes on.
    /// </summary>
    protected void InitData(string fileName)
    {
        if (DataTable is null) DataTable = new Dictionary<string, string>(StringComparer.Ordinal);
        else DataTable.Clear();
        if (idList is null) idList = new List<string>();
        else idList.Clear();

        EnsureAuthoringCopy(fileName);

        var text = Runtime.Require().Content.LoadText(ResourceFolder + fileName);
        if (text is null) return;

        var lines = text.Split('\r');
        if (lines.Length == 1) lines = text.Split('\n');
        var rows = new string[lines.Length][];
        for (int i = 0; i < lines.Length; i++) rows[i] = lines[i].Split(',');
        levelArray = rows;

        var header = rows[0];
        int columns = header.Length;
        DataRow = rows.Length - 1;
        var key = new StringBuilder();
        int row = 1;
        try
        {
            for (; row < rows.Length; row++) LoadRow(rows[row], header, columns, key);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"the table {ResourceFolder}{fileName} stopped loading at line {row + 1} ({e.Message}); it answers from the rows before it");
        }
    }

    // A duplicate id fails at its first cell and a short row at its first missing one, after the id is listed.
    private void LoadRow(string[] row, string[] header, int columns, StringBuilder key)
    {
        var first = row[0];
        if (first == "\n" || first.Length == 0 || !IsId(first))
        {
            DataRow--;
            return;
        }
        var id = first.Trim();
        idList!.Add(id);
        for (int j = 1; j < columns; j++)
        {
            key.Append(header[j]).Append('_').Append(id);
            DataTable!.Add(key.ToString(), row[j]);
            key.Clear();
        }
    }

    public virtual int GetDataRow() => DataRow;

    /// <summary>The table's own list, not a copy.</summary>
    public virtual List<string> GetIDList() => idList ?? throw NotLoaded();

    protected virtual string GetProperty(string name, int id) => GetProperty(name, id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The cell of column <paramref name="name"/> in row <paramref name="id"/>, or empty text; neither part is trimmed.</summary>
    protected virtual string GetProperty(string name, string id)
    {
        var table = DataTable ?? throw NotLoaded();
        keysb.Clear().Append(name).Append('_').Append(id);
        return FindCell(table) ?? "";
    }

    public int GetPropertyToInt(string name, string id) => ParseInt(GetProperty(name, id));
    public int GetPropertyToInt(string name, int id) => ParseInt(GetProperty(name, id));
    public float GetPropertyToFloat(string name, string id) => ParseFloat(GetProperty(name, id));
    public float GetPropertyToFloat(string name, int id) => ParseFloat(GetProperty(name, id));
    public bool GetPropertyToBool(string name, string id) => ParseBool(GetProperty(name, id));
    public bool GetPropertyToBool(string name, int id) => ParseBool(GetProperty(name, id));

    /// <summary>Does nothing: reaching it through <c>T.Instance</c> loads the table when the caller chooses.</summary>
    public void JustInit() { }

    /// <summary>Looks the key in <see cref="keysb"/> up without making a string of it when the builder is one block.</summary>
    private string? FindCell(Dictionary<string, string> table)
    {
        ReadOnlySpan<char> key = default;
        int blocks = 0;
        foreach (var chunk in keysb.GetChunks())
        {
            key = chunk.Span;
            if (++blocks > 1) break;
        }
        if (blocks <= 1 && table.TryGetAlternateLookup<ReadOnlySpan<char>>(out var lookup))
            return lookup.TryGetValue(key, out var cell) ? cell : null;
        return table.TryGetValue(keysb.ToString(), out var value) ? value : null;
    }

    // The copy is only a convenience for designers: a data directory that refuses it changes nothing for the game.
    private static void EnsureAuthoringCopy(string fileName)
    {
        var file = AuthoringFolder + "/" + fileName + ".csv";
        try
        {
            if (FileTool.IsFileExists(file)) return;
            if (!FileTool.IsFolderExists(AuthoringFolder)) FileTool.CreateFolder(AuthoringFolder);
            FileTool.CreateFile(FileTool.RootPath + file, Array.Empty<byte>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Another game on the same data directory may have made it a moment before.
            if (e is IOException && FileTool.IsFileExists(file)) return;
            Log.Error($"could not write the authoring copy {file}: {e.Message}");
        }
    }

    /// <summary>True unless the text holds a CJK ideograph from U+4E00 to U+9FA5, the mark of a description row.</summary>
    private static bool IsId(string str)
    {
        foreach (var c in str.AsSpan().Trim())
            if (c >= '\u4e00' && c <= '\u9fa5') return false;
        return true;
    }

    private static int ParseInt(string text) => text.Length == 0 ? 0 : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float ParseFloat(string text) => text.Length == 0 ? 0f : float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static bool ParseBool(string text) => text.Length != 0 && bool.Parse(text);

    private InvalidOperationException NotLoaded() => new($"the table {GetType().Name} is looked up before its first load");
}
