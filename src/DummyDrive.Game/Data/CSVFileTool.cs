using System.Text;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Data;

/// <summary>
/// An editable copy of a simple comma-separated file whose first line names the columns. Fields are split at
/// every comma, with no quoting. Row 0 is the header; cell columns count from 1. The file is read once, by the
/// constructor, and written only by <see cref="SaveCSV"/>.
/// </summary>
public class CSVFileTool
{
    private static readonly UTF8Encoding s_utf8WithMark = new(encoderShouldEmitUTF8Identifier: true);

    protected List<List<string>> dataArray = new();

    /// <summary>Fields of the header as read; not kept up to date.</summary>
    public int colCount;

    /// <summary>Data rows: the lines after the first as read, then counted by every row operation.</summary>
    public int rowCount;

    public string filePath;

    /// <summary>Reads <paramref name="path"/> at once; a missing or unreadable file throws.</summary>
    public CSVFileTool(string path)
    {
        filePath = path;
        OpenCSV();
    }

    /// <summary>The field at <paramref name="row"/> (0 is the header) and <paramref name="col"/> (1 is the first).</summary>
    public string this[int row, int col]
    {
        get
        {
            if (!InRange(row, col))
            {
                Log.Error("out of range");
                return "";
            }
            return dataArray[row][col - 1];
        }
        set
        {
            if (!InRange(row, col))
            {
                Log.Error("out of range");
                return;
            }
            dataArray[row][col - 1] = value;
        }
    }

    /// <summary>The field at <paramref name="row"/> in the column whose header is <paramref name="colName"/>.</summary>
    public string this[int row, string colName]
    {
        get
        {
            int col = ColumnIndex(row, colName);
            if (col < 0)
            {
                Log.Error("out of range");
                return "";
            }
            return dataArray[row][col];
        }
        set
        {
            int col = ColumnIndex(row, colName);
            if (col < 0)
            {
                Log.Info("out of range");
                return;
            }
            dataArray[row][col] = value;
        }
    }

    /// <summary>
    /// Writes the table to <see cref="filePath"/>: a UTF-8 byte-order mark, then the rows joined by LF, each with
    /// as many fields as the header. A row shorter than the header is refused before the file is touched.
    /// </summary>
    public void SaveCSV()
    {
        int width = dataArray.Count > 0 ? dataArray[0].Count : 0;
        var text = new StringBuilder();
        for (int i = 0; i < dataArray.Count; i++)
        {
            var row = dataArray[i];
            if (row.Count < width)
            {
                Log.Error($"{filePath} not saved: row {i} has {row.Count} fields, the header has {width}");
                return;
            }
            if (i > 0) text.Append('\n');
            for (int j = 0; j < width; j++)
            {
                if (j > 0) text.Append(',');
                text.Append(row[j]);
            }
        }

        FileTool.ReplaceFile(filePath, [.. s_utf8WithMark.GetPreamble(), .. s_utf8WithMark.GetBytes(text.ToString())]);
    }

    /// <summary>Keeps only the header row.</summary>
    public void DelectAllDataRow()
    {
        if (dataArray.Count > 1) dataArray.RemoveRange(1, dataArray.Count - 1);
        rowCount = 0;
    }

    /// <summary>Removes every row, the header too; the file changes only with the next save.</summary>
    public void ClearFile()
    {
        dataArray.Clear();
        rowCount = 0;
    }

    /// <summary>Row <paramref name="index"/> − 1, live: <c>GetRow(1)</c> is the header.</summary>
    public List<string> GetRow(int index) => dataArray[index - 1];

    /// <summary>Appends <paramref name="newr"/> itself, so later changes through it show in the table.</summary>
    public void AddNewRow(List<string> newr)
    {
        dataArray.Add(newr);
        rowCount++;
    }

    /// <summary>Appends a copy of <paramref name="strParams"/>.</summary>
    public void AddNewRow(string[] strParams)
    {
        dataArray.Add(new List<string>(strParams));
        rowCount++;
    }

    /// <summary>Removes row <paramref name="index"/> (0 is the header); an index outside the table does nothing.</summary>
    public void RemoveRow(int index)
    {
        if (index < 0 || index >= dataArray.Count) return;
        dataArray.RemoveAt(index);
        rowCount--;
    }

    private void OpenCSV()
    {
        using var reader = new StreamReader(filePath, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        rowCount = 0;
        bool first = true;
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            var fields = new List<string>(line.Split(','));
            if (first)
            {
                colCount = fields.Count;
                first = false;
            }
            else rowCount++;
            dataArray.Add(fields);
        }
    }

    // The header is read first, so a table with no rows at all throws here rather than logging.
    private bool InRange(int row, int col)
    {
        int width = dataArray[0].Count;
        return col >= 1 && row >= 0 && row < dataArray.Count && col <= width;
    }

    private int ColumnIndex(int row, string colName)
    {
        var header = dataArray[0];
        if (row < 0 || row >= dataArray.Count) return -1;
        return header.IndexOf(colName);
    }
}
