/*
 * Pins down how CSV text becomes the two views of a table: m_Column goes from record key to column
 * name to cell, and m_Row from column name to record key to cell. The plain reader keys by the
 * first field and is strict about ragged lines; the extended reader keys by the second field,
 * filters lines and tolerates raggedness. ReadType selects which view is built, and both are built
 * when it is omitted. The last test saves a table and reads it back.
 */
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tests.Data;

public class CSVReaderTests : GameTestBase
{
    /// <summary>
    /// Ends in CR on purpose: splitting on CR yields a fourth, empty line after the record with key
    /// 2.
    /// </summary>
    private const string ThreeLines = "id,name\r1,a\r2,b\r";

    [Fact]
    public void Plain_reader_keys_by_first_field_and_keeps_the_empty_line_after_the_last_CR()
    {
        var data = new CSVReader().ReadCSVByString(ThreeLines, ReadType.COLUMN);

        Assert.Equal(new[] { "1", "2", "" }, data.m_Column.Keys);
        Assert.Equal("a", data.m_Column["1"]["name"]);
        Assert.Equal("b", data.m_Column["2"]["name"]);
        // An empty line still splits into one empty field, which becomes both the record's key and
        // its id cell.
        var empty = Assert.Single(data.m_Column[""]);
        Assert.Equal(("id", ""), (empty.Key, empty.Value));
        Assert.Empty(data.m_Row);
    }

    /// <summary>
    /// Without a ReadType the row view is built too, and that needs a cell for each column. The
    /// trailing line has one field for two columns, so the read that succeeds with COLUMN fails
    /// here.
    /// </summary>
    [Fact]
    public void Plain_reader_by_column_fails_on_the_short_trailing_line()
    {
        Assert.Throws<FormatException>(() => new CSVReader().ReadCSVByString(ThreeLines));
    }

    [Fact]
    public void Plain_reader_fails_on_a_line_longer_than_the_header()
    {
        Assert.Throws<FormatException>(() => new CSVReader().ReadCSVByString("id,name\r1,a,b", ReadType.COLUMN));
    }

    [Fact]
    public void Plain_reader_builds_both_views_in_line_order()
    {
        var reader = new CSVReader();
        var data = reader.ReadCSVByString("id,name,x\r1,a,p\r2,b,q");

        Assert.Equal(new[] { "id", "name", "x" }, data.m_Row.Keys);
        Assert.Equal(new[] { "1", "2" }, data.m_Row["name"].Keys);
        // The column name comes first and the record key second; an unknown value for either gives
        // null, not an exception.
        Assert.Equal("q", reader.GetByDoubleKey(data, "x", "2"));
        Assert.Equal("a", reader.GetByColumn(data, "1")!["name"]);
        Assert.Equal("p", reader.GetByRow(data, "x")!["1"]);
        Assert.Null(reader.GetByDoubleKey(data, "x", "3"));
        Assert.Null(reader.GetByDoubleKey(data, "nope", "1"));
        Assert.Null(reader.GetByRow(data, "nope"));
        Assert.Null(reader.GetByColumn(data, "nope"));
        Assert.Equal("", data.m_Path);
        Assert.Null(reader.ReadCSV("anything.csv"));
    }

    [Fact]
    public void Row_view_only_leaves_the_record_view_empty()
    {
        var data = new CSVReaderExt().ReadCSVByString("x,id,name\r0,5,a", ReadType.ROW);
        Assert.Empty(data.m_Column);
        Assert.Equal("a", data.m_Row["name"]["5"]);
    }

    /// <summary>
    /// The title line has no comma and is dropped, so the header is the first line with one. Both
    /// rawArray and columnName count the header, whose key is stored as "".
    /// </summary>
    [Fact]
    public void Extended_reader_drops_empty_and_comma_less_lines_and_keys_by_second_field()
    {
        var data = (CSVDataExt)new CSVReaderExt().ReadCSVByString("Title line\rx,id,name\r0,5,a\r\r", ReadType.COLUMN);

        Assert.Equal(new[] { "x", "id", "name" }, data.rowName);
        Assert.Equal(2, data.rawArray.Count);
        var record = Assert.Single(data.m_Column);
        Assert.Equal("5", record.Key);
        Assert.Equal(new[] { ("x", "0"), ("id", "5"), ("name", "a") }, record.Value.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(new[] { "", "5" }, data.columnName);
    }

    [Fact]
    public void Extended_reader_logs_and_drops_a_surplus_field()
    {
        var data = new CSVReaderExt().ReadCSVByString("x,id,name\r0,5,a,b", ReadType.COLUMN);

        Assert.Equal(new[] { "x", "id", "name" }, data.m_Column["5"].Keys);
        int at = LogLines.IndexOf("4");
        Assert.True(at >= 0, "the field count is logged as a bare number");
        // The logged row and column count from 0 with the header as row 0, so the surplus "b" is
        // at row 1, column 3.
        Assert.StartsWith("第1行 第3列数据有错误 ", LogLines[at + 1]);
    }

    /// <summary>
    /// Lines are split on CR alone, which leaves the LF at the start of the next line's first
    /// field. Keys come from the second field and stay unchanged; the final lone LF has no comma
    /// and is dropped.
    /// </summary>
    [Fact]
    public void Extended_reader_keys_are_untouched_by_CR_LF_line_ends()
    {
        var data = new CSVReaderExt().ReadCSVByString("x,id,name\r\n0,5,a\r\n1,6,b\r\n", ReadType.COLUMN);

        Assert.Equal(new[] { "5", "6" }, data.m_Column.Keys);
        Assert.Equal("\n0", data.m_Column["5"]["x"]);
    }

    [Fact]
    public void Short_line_gives_a_record_without_the_missing_columns()
    {
        var plain = new CSVReader().ReadCSVByString("id,name,x\r1,a", ReadType.COLUMN);
        var ext = new CSVReaderExt().ReadCSVByString("x,id,name\r0,5");

        Assert.Equal(new[] { "id", "name" }, plain.m_Column["1"].Keys);
        Assert.Equal(new[] { "x", "id" }, ext.m_Column["5"].Keys);
        Assert.False(ext.m_Row["name"].ContainsKey("5"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("only\rcomma-less\rlines")]
    public void Extended_reader_of_nothing_gives_an_empty_table(string text)
    {
        var data = (CSVDataExt)new CSVReaderExt().ReadCSVByString(text);
        Assert.Empty(data.rowName);
        Assert.Empty(data.m_Column);
        Assert.Empty(data.m_Row);
        Assert.Empty(data.rawArray);
    }

    /// <summary>
    /// The third line replaces the record with key 5 but keeps its place ahead of 6. Of the two v
    /// columns the later cell wins, giving "f". The columnName list still has an entry per line,
    /// including the repeated 5.
    /// </summary>
    [Fact]
    public void Duplicate_key_keeps_the_first_place_with_the_later_record_and_duplicate_header_takes_the_later_cell()
    {
        var data = (CSVDataExt)new CSVReaderExt().ReadCSVByString("x,id,v,v\r0,5,a,b\r1,6,c,d\r2,5,e,f", ReadType.COLUMN);

        Assert.Equal(new[] { "5", "6" }, data.m_Column.Keys);
        Assert.Equal("2", data.m_Column["5"]["x"]);
        Assert.Equal("f", data.m_Column["5"]["v"]);
        Assert.Equal(new[] { "", "5", "6", "5" }, data.columnName);
    }

    [Fact]
    public void Save_writes_the_header_and_every_keyed_record_and_reads_back_the_same()
    {
        const string text = "x,id,name\r0,5,a\r1,6\r2,7,c";
        var reader = new CSVReaderExt();
        var data = (CSVDataExt)reader.ReadCSVByString(text, ReadType.COLUMN);

        // Save returns the text and creates no file at the given path. The short record 1,6 is
        // written without padding.
        string saved = data.Save(Path.Combine(DataDir, "never-written.csv"));

        Assert.Equal("x,id,name\r\n0,5,a\r\n1,6\r\n2,7,c\r\n", saved);
        Assert.False(File.Exists(Path.Combine(DataDir, "never-written.csv")), "the game itself writes no table");
        var again = reader.ReadCSVByString(saved, ReadType.COLUMN);
        Assert.Equal(data.m_Column.Keys, again.m_Column.Keys);
        Assert.Equal(data.m_Column["7"]["name"], again.m_Column["7"]["name"]);
    }
}
