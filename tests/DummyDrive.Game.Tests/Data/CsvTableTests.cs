/*
 * Checks how a CSV table is loaded and looked up, working from small texts placed in a temporary
 * content folder. The usual path is to write the text as the table's resource, start a game over
 * that folder, load it through FixtureTable and then read cells, ids, row counts and the raw split
 * rows. The game has to exist before the load, since the table finds its resource and its log
 * through it. Tests that inspect the log, remove the resource or look at files on disk build these
 * pieces themselves instead of calling WithTable.
 */
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Tests.Data;

public sealed class CsvTableTests
{
    private const string Table = "Sample";

    /// <summary>Loads <paramref name="text"/> as the table "Sample" and hands the loaded table to <paramref name="check"/>.</summary>
    private static void WithTable(string text, Action<FixtureTable, TestGame> check)
    {
        // Locals are disposed in reverse order, so the game goes before the content folder it
        // reads from. The check has to do its work inside the callback.
        using var content = new TempContent().AddTable(Table, text);
        using var game = new TestGame(content.Root);
        var table = new FixtureTable();
        table.Load(Table);
        check(table, game);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Lines_end_in_line_feeds_or_carriage_returns_and_the_final_piece_is_skipped(string ending)
    {
        // With "\r\n" the raw rows still number five, and the last one is a lone "\n". The split
        // therefore falls on the carriage return, and each later line starts with the line feed,
        // which trimming the id removes: "\nr1" becomes "r1".
        var text = string.Join(ending, "id,A,B", "描述,列A,列B", "r1,a1,b1", "r2,a2,b2") + ending;
        WithTable(text, (table, _) =>
        {
            Assert.Equal(2, table.GetDataRow());
            Assert.Equal(new[] { "r1", "r2" }, table.GetIDList());
            Assert.Equal("b2", table.Cell("B", "r2"));
            Assert.Equal("a1", table.Cell("A", "r1"));
            Assert.Equal(5, table.levelArray!.Length);
            Assert.Equal(ending == "\n" ? "" : "\n", table.levelArray[4][0]);
            // One entry per data cell: two data rows times the two value columns A and B. The
            // header and the description row add none.
            Assert.Equal(4, table.DataTable!.Count);
        });
    }

    /// <summary>
    /// A single Chinese character anywhere in the id makes the row a description, so "x中" is
    /// skipped although it begins with a Latin letter. Of the four rows below the header only
    /// Level2 counts as data.
    /// </summary>
    [Fact]
    public void Rows_whose_id_holds_Chinese_text_are_descriptions_and_Latin_ids_are_data()
    {
        WithTable("id,A\n说明,x\n 第二行 ,y\nLevel2,z\nx中,w\n", (table, _) =>
        {
            Assert.Equal(new[] { "Level2" }, table.GetIDList());
            Assert.Equal(1, table.GetDataRow());
            Assert.Equal("z", table.Cell("A", "Level2"));
        });
    }

    /// <summary>
    /// Only the id is trimmed. Three blanks become "", which is a valid key, while " spaced " comes
    /// back with both blanks.
    /// </summary>
    [Fact]
    public void An_id_of_blanks_is_the_empty_id_and_cells_keep_their_blanks()
    {
        WithTable("id,A,B\n   , spaced ,b\n", (table, _) =>
        {
            Assert.Equal(new[] { "" }, table.GetIDList());
            Assert.Equal(" spaced ", table.Cell("A", ""));
            Assert.Equal("b", table.Cell("B", ""));
        });
    }

    /// <summary>
    /// Header names are stored untrimmed, so "Name " and "Name" are different columns. The id
    /// passed to a lookup is not trimmed either: " r1" misses the stored "r1" and gives "".
    /// </summary>
    [Fact]
    public void A_column_named_with_a_trailing_blank_is_found_only_under_that_name()
    {
        WithTable("id,Name ,Value\nr1,n,v\n", (table, _) =>
        {
            Assert.Equal("n", table.Cell("Name ", "r1"));
            Assert.Equal("", table.Cell("Name", "r1"));
            Assert.Equal("", table.Cell("Value", " r1"));
        });
    }

    [Fact]
    public void Quotes_are_ordinary_characters_and_every_comma_splits_and_extra_cells_are_ignored()
    {
        WithTable("id,A,B\nr1,\"a,b\",c\n", (table, _) =>
        {
            Assert.Equal("\"a", table.Cell("A", "r1"));
            Assert.Equal("b\"", table.Cell("B", "r1"));
            // The quoted comma splits as well, giving four pieces under a three-column header. The
            // raw row keeps "c", but the table stores only the two pieces that have a value
            // column.
            Assert.Equal(new[] { "r1", "\"a", "b\"", "c" }, table.levelArray![1]);
            Assert.Equal(2, table.DataTable!.Count);
        });
    }

    [Fact]
    public void Number_ids_and_text_ids_find_the_same_cell_through_the_overridable_lookup()
    {
        using var content = new TempContent().AddTable(Table, "id,A\n3,three\n");
        using var game = new TestGame(content.Root);
        var table = new FixtureTable();
        table.Load(Table);
        Assert.Equal("three", table.Cell("A", 3));
        Assert.Equal(table.Cell("A", "3"), table.Cell("A", 3));

        // ShoutingTable overrides just the text-id lookup. Getting upper case back from a number
        // id proves that the number is turned into text and sent through that override.
        var shouting = new ShoutingTable();
        shouting.Load(Table);
        Assert.Equal("THREE", shouting.Cell("A", 3));
    }

    [Fact]
    public void Typed_getters_parse_the_cell_and_answer_zero_or_false_for_empty_text()
    {
        // The row ends in a comma, so the Empty column has a cell holding "". The blanks around
        // True stay in the cell, and parsing the bool has to tolerate them.
        WithTable("id,Int,Float,Bool,Empty\n1,-42,2.5, True ,\n", (table, _) =>
        {
            Assert.Equal(-42, table.GetPropertyToInt("Int", 1));
            Assert.Equal(-42, table.GetPropertyToInt("Int", "1"));
            Assert.Equal(2.5f, table.GetPropertyToFloat("Float", 1));
            Assert.True(table.GetPropertyToBool("Bool", "1"));
            Assert.Equal(0, table.GetPropertyToInt("Empty", 1));
            Assert.Equal(0f, table.GetPropertyToFloat("Empty", "1"));
            Assert.False(table.GetPropertyToBool("Empty", 1));
            // Neither the column nor the id exists. The lookup gives "", which the getter turns
            // into 0 just as it does for an empty cell.
            Assert.Equal(0, table.GetPropertyToInt("Missing", 9));
        });
    }

    [Fact]
    public void A_cell_that_does_not_parse_fails_with_the_parse_error()
    {
        WithTable("id,A\n1,abc\n", (table, _) =>
        {
            Assert.Throws<FormatException>(() => table.GetPropertyToInt("A", 1));
            Assert.Throws<FormatException>(() => table.GetPropertyToFloat("A", 1));
            Assert.Throws<FormatException>(() => table.GetPropertyToBool("A", 1));
        });
    }

    /// <summary>
    /// The id is listed before its cells are stored, so the second r1 appears in the id list
    /// although its first cell collides and ends the load. Rows read earlier keep their values, x
    /// and y are dropped, and r3 is never reached.
    /// </summary>
    [Fact]
    public void A_duplicate_id_stops_the_load_at_that_row_after_listing_it_and_logs_it_once()
    {
        using var content = new TempContent().AddTable(Table, "id,A,B\nr1,a1,b1\nr2,a2,b2\nr1,x,y\nr3,a3,b3\n");
        using var game = new TestGame(content.Root);
        var table = new FixtureTable();
        table.Load(Table);
        Assert.Contains(Table, Assert.Single(game.Log.Lines(LogLevel.Error)));
        Assert.Equal(new[] { "r1", "r2", "r1" }, table.GetIDList());
        Assert.Equal("a1", table.Cell("A", "r1"));
        Assert.Equal("b2", table.Cell("B", "r2"));
        Assert.Equal("", table.Cell("A", "r3"));
    }

    /// <summary>
    /// Repeated ids are noticed when a cell is stored under a key already taken. With no value
    /// columns there are no cells, so nothing collides.
    /// </summary>
    [Fact]
    public void A_table_without_value_columns_lists_a_repeated_id_twice_and_reports_nothing()
    {
        WithTable("id\nr1\nr1\n", (table, _) =>
        {
            Assert.Equal(new[] { "r1", "r1" }, table.GetIDList());
            Assert.Empty(table.DataTable!);
        });
    }

    [Theory]
    [InlineData("id,A,B\nr1,a\n", "r1")]
    [InlineData("id,A,B\n  ,a\n", "")]
    public void A_short_row_stops_the_load_at_its_first_missing_cell_and_logs_it_once(string text, string id)
    {
        using var content = new TempContent().AddTable(Table, text);
        using var game = new TestGame(content.Root);
        var table = new FixtureTable();
        table.Load(Table);
        Assert.Contains("line 2", Assert.Single(game.Log.Lines(LogLevel.Error)));
        // Cells are stored one at a time from left to right, so A survives although B is missing.
        Assert.Equal("a", table.Cell("A", id));
        Assert.Equal("", table.Cell("B", id));
    }

    /// <summary>
    /// A failed load still counts as a load: lookups give "" or zero values here, whereas a table
    /// that was never loaded throws.
    /// </summary>
    [Fact]
    public void A_missing_resource_leaves_an_empty_table_that_answers_every_lookup_with_nothing()
    {
        using var content = new TempContent();
        using var game = new TestGame(content.Root);
        var table = new FixtureTable();
        table.Load("Nowhere");
        Assert.Equal(0, table.GetDataRow());
        Assert.Empty(table.GetIDList());
        Assert.Equal("", table.Cell("A", "r1"));
        Assert.Equal(0, table.GetPropertyToInt("A", 1));
        Assert.False(table.GetPropertyToBool("A", "r1"));
        Assert.Null(table.levelArray);
    }

    /// <summary>
    /// The reload clears the id list in place, so a caller holding the list from before sees it
    /// become empty. The row count and the raw rows are replaced only when a text is found, so they
    /// still describe the first load.
    /// </summary>
    [Fact]
    public void Reloading_after_the_resource_went_missing_empties_the_table_but_keeps_the_old_row_count()
    {
        using var content = new TempContent().AddTable(Table, "id,A\nr1,a\nr2,b\n");
        using var game = new TestGame(content.Root);
        var table = new FixtureTable();
        table.Load(Table);
        var ids = table.GetIDList();
        var rows = table.levelArray;

        content.Remove("Data/CSV/" + Table, ".csv");
        table.Load(Table);

        Assert.Empty(table.DataTable!);
        Assert.Empty(ids);
        Assert.Same(ids, table.GetIDList());
        Assert.Equal(2, table.GetDataRow());
        Assert.Same(rows, table.levelArray);
    }

    [Fact]
    public void The_load_leaves_an_empty_authoring_copy_under_the_data_root_and_never_overwrites_one()
    {
        using var content = new TempContent().AddTable(Table, "id,A\nr1,a\n").AddTable("Other", "id,A\nr1,b\n");
        using var game = new TestGame(content.Root);
        // The folder is made beforehand so that one authoring copy can already be in place when
        // the tables load.
        var folder = Path.Combine(game.DataDirectory, "Assets", "Resources", "Data", "CSV");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Other.csv"), "designer's copy");

        var table = new FixtureTable();
        table.Load(Table);
        table.Load("Other");

        Assert.Equal(0, new FileInfo(Path.Combine(folder, Table + ".csv")).Length);
        Assert.Equal("designer's copy", File.ReadAllText(Path.Combine(folder, "Other.csv")));
        // The value comes from the content folder, where Other holds "b", and not from the
        // authoring copy.
        Assert.Equal("b", table.Cell("A", "r1"));
    }

    [Fact]
    public void A_lookup_before_the_first_load_is_an_error()
    {
        using var game = new TestGame();
        var table = new FixtureTable();
        Assert.Throws<InvalidOperationException>(() => table.Cell("A", "r1"));
        Assert.Throws<InvalidOperationException>(() => table.GetIDList());
    }
}
