/*
 * Pins how CSVFileTool reads, edits and saves a table, down to the bytes on disk. A typical test
 * writes a file with Write, opens it as a table, edits it in memory, calls SaveCSV and compares
 * the file with Saved. Rejected operations are checked through the log of a headless host, which
 * lives as long as the test. The folder and host are made anew for each test case and removed in
 * Dispose.
 */
using System.Text;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.Data;

public sealed class CSVFileToolTests : IDisposable
{
    /// <summary>
    /// The UTF-8 byte order mark. Reading works with or without it, while a save puts it in front.
    /// </summary>
    private static readonly byte[] Mark = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// xUnit makes a new instance per test case, so the random name keeps the cases from seeing one
    /// another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dd-csv-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public CSVFileToolTests()
    {
        Directory.CreateDirectory(_dir);
        _host = new HeadlessHost(contentRoot: Path.Combine(_dir, "no-content"));
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private IReadOnlyList<LogEntry> Log => _host.LogSink.Entries;

    /// <summary>
    /// Writes raw bytes, so line ends and the presence of the mark are exactly what the test asked
    /// for.
    /// </summary>
    private string Write(string text, bool withMark = false, string name = "table.csv")
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, [.. withMark ? Mark : [], .. Encoding.UTF8.GetBytes(text)]);
        return path;
    }

    private static byte[] Saved(string text) => [.. Mark, .. Encoding.UTF8.GetBytes(text)];

    /// <summary>
    /// GetRow counts from 1 with the header as row 1, while rowCount leaves the header out. Two
    /// data rows therefore mean GetRow(1) to GetRow(3).
    /// </summary>
    private static string[][] Rows(CSVFileTool table) =>
        Enumerable.Range(1, table.rowCount + 1).Select(i => table.GetRow(i).ToArray()).ToArray();

    [Fact]
    public void Reads_header_and_rows_with_cells_by_number_and_by_name()
    {
        var table = new CSVFileTool(Write("id,name\n1,abc\n2,def\n"));

        Assert.Equal(2, table.colCount);
        Assert.Equal(2, table.rowCount);
        // The indexer numbers rows differently from GetRow: row 0 is the header and row 1 the
        // first data row, which GetRow calls 2. Columns count from 1 in both directions of use, so
        // [2, 2] is "def".
        Assert.Equal("def", table[2, 2]);
        Assert.Equal("id", table[0, 1]);
        Assert.Equal("abc", table[1, "name"]);
        Assert.Equal(new[] { "id", "name" }, table.GetRow(1));
        Assert.Empty(Log);
    }

    [Theory]
    [InlineData("id,name\n1,abc\n2,def", false)]
    [InlineData("id,name\r\n1,abc\r\n2,def\r\n", false)]
    [InlineData("id,name\r1,abc\r2,def\r", true)]
    [InlineData("id,name\n1,abc\r\n2,def\r", true)]
    public void Every_line_end_and_a_leading_mark_read_the_same(string text, bool withMark)
    {
        var table = new CSVFileTool(Write(text, withMark));

        Assert.Equal(new[] { new[] { "id", "name" }, new[] { "1", "abc" }, new[] { "2", "def" } }, Rows(table));
    }

    [Fact]
    public void An_empty_line_inside_the_file_is_a_row_of_one_empty_field()
    {
        // Quotes have no special meaning here: the last line splits at both commas into three
        // fields and keeps its quote characters.
        var table = new CSVFileTool(Write("id,name\n\n2,\"a,b\"\n"));

        Assert.Equal(2, table.rowCount);
        Assert.Equal(new[] { new[] { "id", "name" }, new[] { "" }, new[] { "2", "\"a", "b\"" } }, Rows(table));
    }

    [Fact]
    public void Saving_an_unchanged_table_writes_a_mark_and_lf_lines_without_a_final_line_end()
    {
        var path = Write("id,name\r\n1,abc\r\n2,def\r\n");

        new CSVFileTool(path).SaveCSV();

        Assert.Equal(Saved("id,name\n1,abc\n2,def"), File.ReadAllBytes(path));
    }

    [Fact]
    public void Read_edit_save_round_trip_is_exact_to_the_byte()
    {
        var path = Write("id,name,score\n1,abc,10\n2,def,20\n3,ghi,30", withMark: true);
        var table = new CSVFileTool(path);

        table[1, 3] = "11";
        table[2, "name"] = "迪夫";
        // RemoveRow uses the indexer's numbering, so 3 is the "ghi" row. The new row then goes to
        // the end, and the count is 3 again.
        table.RemoveRow(3);
        table.AddNewRow(new[] { "4", "jkl", "40" });
        table.SaveCSV();

        var expected = Saved("id,name,score\n1,abc,11\n2,迪夫,20\n4,jkl,40");
        Assert.Equal(expected, File.ReadAllBytes(path));

        var again = new CSVFileTool(path);
        Assert.Equal(3, again.rowCount);
        Assert.Equal("迪夫", again[2, "name"]);
        again.SaveCSV();
        Assert.Equal(expected, File.ReadAllBytes(path));
        Assert.Empty(Log);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_so_a_reader_of_the_old_one_never_sees_it_change()
    {
        var path = Write("id,name\n1,abc");
        var table = new CSVFileTool(path);
        table[1, 2] = "a much longer name";
        // Opened before the save, and with FileShare.Delete so that the file can be replaced while
        // this handle is open. The handle goes on reading the old content; the path leads to the
        // new one.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        table.SaveCSV();

        Assert.Equal("id,name\n1,abc", new StreamReader(reader).ReadToEnd());
        Assert.Equal(Saved("id,name\n1,a much longer name"), File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_field_written_with_a_comma_comes_back_as_two_fields()
    {
        var path = Write("id,name\n1,abc");
        var table = new CSVFileTool(path);
        table[1, 2] = "a,b";
        table.SaveCSV();

        var again = new CSVFileTool(path);

        // Fields are not quoted on saving, so the line on disk is "1,a,b". The row is now wider
        // than the header, and the name column holds just the part before the comma.
        Assert.Equal(new[] { "1", "a", "b" }, again.GetRow(2));
        Assert.Equal("a", again[1, "name"]);
    }

    [Fact]
    public void A_longer_row_is_saved_to_the_width_of_the_header()
    {
        var path = Write("id,name\n1,abc,extra,more");

        new CSVFileTool(path).SaveCSV();

        Assert.Equal(Saved("id,name\n1,abc"), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_row_shorter_than_the_header_is_refused_before_the_file_is_touched()
    {
        var path = Write("id,name\n1,abc");
        var before = File.ReadAllBytes(path);
        var table = new CSVFileTool(path);
        // One field against a header of two. The save is refused as a whole, leaving even the good
        // row unwritten, and the message counts data rows from 1.
        table.AddNewRow(new[] { "2" });

        table.SaveCSV();

        Assert.Equal(before, File.ReadAllBytes(path));
        var error = Assert.Single(Log);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal($"{path} not saved: row 2 has 1 fields, the header has 2", error.Text);
    }

    [Fact]
    public void Saving_makes_the_missing_folders()
    {
        var source = new CSVFileTool(Write("id\n1"));
        // SaveCSV writes to the current filePath, so changing it saves a copy elsewhere.
        source.filePath = Path.Combine(_dir, "a", "b", "copy.csv");

        source.SaveCSV();

        Assert.Equal(Saved("id\n1"), File.ReadAllBytes(source.filePath));
    }

    /// <summary>
    /// With two columns and two data rows, the cases sit just outside the edges: columns 0 and 3,
    /// rows -1 and 3. "Name" shows that column names are case-sensitive. Where a name is given, col
    /// is not used.
    /// </summary>
    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(1, 3, null)]
    [InlineData(-1, 1, null)]
    [InlineData(3, 1, null)]
    [InlineData(1, 0, "Name")]
    [InlineData(1, 0, "nope")]
    [InlineData(-1, 0, "name")]
    [InlineData(3, 0, "name")]
    public void A_cell_outside_the_table_is_logged_and_changes_nothing(int row, int col, string? colName)
    {
        var path = Write("id,name\n1,abc\n2,def");
        var table = new CSVFileTool(path);

        // The read comes first and the write second, which fixes the order of the two log entries
        // expected below.
        Assert.Equal("", colName is null ? table[row, col] : table[row, colName]);
        if (colName is null) table[row, col] = "x";
        else table[row, colName] = "x";

        // Only the write by column name logs at the ordinary level.
        var writeLevel = colName is null ? LogLevel.Error : LogLevel.Info;
        Assert.Equal(new[] { new LogEntry(LogLevel.Error, "out of range"), new LogEntry(writeLevel, "out of range") }, Log);
        table.SaveCSV();
        Assert.Equal(Saved("id,name\n1,abc\n2,def"), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_cell_beyond_a_short_row_but_within_the_header_throws()
    {
        var table = new CSVFileTool(Write("id,name\n1"));
        // Column 2 exists in the header but not in this row, so the access throws instead of
        // logging and returning an empty string as it does outside the header.
        Assert.Throws<ArgumentOutOfRangeException>(() => table[1, 2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => table[1, "name"] = "x");
    }

    [Fact]
    public void Row_operations_keep_the_count()
    {
        var table = new CSVFileTool(Write("id,name\n1,abc"));

        // With one data row, 2 is just past the end; both calls leave the table as it was.
        table.RemoveRow(2);
        table.RemoveRow(-1);
        Assert.Equal(1, table.rowCount);
        Assert.Equal(2, Rows(table).Length);

        table.AddNewRow(new List<string> { "2", "def" });
        table.AddNewRow(new[] { "3", "ghi" });
        Assert.Equal(3, table.rowCount);

        table.DelectAllDataRow();
        Assert.Equal(0, table.rowCount);
        Assert.Equal(new[] { "id", "name" }, table.GetRow(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRow(2));

        // A second call on a table with no data rows must still keep the header.
        table.DelectAllDataRow();
        Assert.Equal(0, table.rowCount);
        Assert.Equal(new[] { "id", "name" }, table.GetRow(1));
        Assert.Equal(2, table.colCount);
    }

    [Fact]
    public void A_list_row_stays_shared_with_the_caller_and_an_array_row_is_copied()
    {
        var path = Write("id,name");
        var table = new CSVFileTool(path);
        // The type of the argument decides: the table keeps this very list, so later changes to it
        // reach the saved file, while it takes its own copy of the array.
        var shared = new List<string> { "1", "abc" };
        var copied = new[] { "2", "def" };
        table.AddNewRow(shared);
        table.AddNewRow(copied);

        shared[1] = "changed";
        copied[1] = "ignored";
        table.SaveCSV();

        Assert.Equal("changed", table[1, 2]);
        Assert.Equal(Saved("id,name\n1,changed\n2,def"), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_table_without_rows_saves_only_the_mark_and_its_cells_throw()
    {
        var path = Write("id,name\n1,abc");
        var table = new CSVFileTool(path);

        // Unlike DelectAllDataRow, this drops the header too, so even row 0 throws. The file keeps
        // its old content until SaveCSV.
        table.ClearFile();
        Assert.Equal(0, table.rowCount);
        Assert.Equal(Encoding.UTF8.GetBytes("id,name\n1,abc"), File.ReadAllBytes(path)); // untouched until saved
        Assert.Throws<ArgumentOutOfRangeException>(() => table[0, 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => table[0, "id"]);

        table.SaveCSV();
        Assert.Equal(Mark, File.ReadAllBytes(path));
        Assert.Empty(Log);
    }

    [Fact]
    public void An_empty_file_has_no_header_and_a_missing_file_fails_construction()
    {
        var table = new CSVFileTool(Write(""));
        // Without a header, rowCount is still 0 and does not drop to -1.
        Assert.Equal(0, table.colCount);
        Assert.Equal(0, table.rowCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.GetRow(1));

        Assert.Throws<FileNotFoundException>(() => new CSVFileTool(Path.Combine(_dir, "missing.csv")));
        Assert.Empty(Log);
    }
}
