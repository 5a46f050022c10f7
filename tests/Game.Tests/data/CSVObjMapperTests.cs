/*
 * Checks the conversion between CSV text and typed records in both directions. One wraps a single
 * line into a table for the cell conversion tests, while the mapper tests compare how the extended
 * mapper and the plain mapper treat keys. The saving tests cover a fresh write and a rewrite that
 * works from the table read earlier by the same mapper instance. The last tests cover the record
 * base class and the enumeration lookups.
 */
using System.Numerics;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tests.Data;

public class CSVObjMapperTests : GameTestBase
{
    /// <summary>
    /// The values leave gaps and include -1, so a number such as 3 names no member and the
    /// empty-cell fallback, Minus, differs from both the first member and the initial Light.
    /// </summary>
    public enum Shade
    {
        Dark = 2,
        Minus = -1,
        Light = 5,
    }

    /// <summary>
    /// The initial values differ from the conversion fallbacks, so a test can tell a field that was
    /// written from one left alone: label goes from "unset" to "", other from MaxValue to default,
    /// while untouched stays 42. The id and index fields are inherited.
    /// </summary>
    public class Sample : ExternalMembers
    {
        public string label = "unset";
        public float scale;
        public bool on;
        public List<int> ints = new();
        public List<string> texts = new();
        public List<float> floats = new();
        public Vector3 offset;
        public Shade shade = Shade.Light;
        public DateTime other = DateTime.MaxValue;
        public int untouched = 42;
    }

    /// <summary>
    /// The extra leading column puts id second, where the extended mapper looks for the key. With
    /// "id,index" and "1,-7" the table is "x,id,index" over "0,1,-7". Single fails if the line
    /// gives no record or more than one.
    /// </summary>
    private static Sample One(string header, string line) =>
        new CSVObjMapperExt().GetIntDictFromCSVString<Sample>("x," + header + "\r0," + line).Values.Single();

    /// <summary>
    /// Surrounding blanks are accepted. Text that is no plain integer, or is too large for an int
    /// such as 99999999999, gives 0 instead of an error.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("-7", -7)]
    [InlineData("1.5", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("0x10", 0)]
    public void Integer_cells(string cell, int expected) => Assert.Equal(expected, One("id,index", "1," + cell).index);

    /// <summary>
    /// List pieces that do not parse are dropped, so "3;x;5" gives 3 and 5, while a text list keeps
    /// its empty piece. A vector with two pieces gets Z = 0. A field of an unsupported type is
    /// overwritten with its default, and a column without a matching field is ignored.
    /// </summary>
    [Fact]
    public void Cells_of_every_field_type_convert()
    {
        var s = One("id,label,scale,on,ints,texts,floats,offset,shade,other,comment",
            "3,hello,2.5,tRUe,3;x;5,a;;b,1.5;y;-2,1;2,Dark,whatever,ignored");

        Assert.Equal(3, s.id);
        Assert.Equal("hello", s.label);
        Assert.Equal(2.5f, s.scale);
        Assert.True(s.on);
        Assert.Equal(new[] { 3, 5 }, s.ints);
        Assert.Equal(new[] { "a", "", "b" }, s.texts);
        Assert.Equal(new[] { 1.5f, -2f }, s.floats);
        Assert.Equal(new Vector3(1, 2, 0), s.offset);
        Assert.Equal(Shade.Dark, s.shade);
        Assert.Equal(default, s.other);
        Assert.Equal(42, s.untouched);
    }

    [Fact]
    public void Empty_cells_take_the_fallbacks()
    {
        var s = One("id,label,scale,on,ints,texts,floats,offset,shade", "3,,,,,,,,");

        Assert.Equal("", s.label);
        Assert.Equal(0f, s.scale);
        Assert.False(s.on);
        Assert.Empty(s.ints);
        // Splitting empty text gives one empty piece. A text list keeps it, whereas the number
        // lists above and below drop it because it does not parse.
        Assert.Equal(new[] { "" }, s.texts);
        Assert.Empty(s.floats);
        Assert.Equal(Vector3.Zero, s.offset);
        Assert.Equal(Shade.Minus, s.shade);
    }

    [Theory]
    [InlineData("5", Shade.Light)]
    [InlineData("Light", Shade.Light)]
    public void Enumeration_by_name_or_number(string cell, Shade expected) =>
        Assert.Equal(expected, One("id,shade", "1," + cell).shade);

    /// <summary>
    /// Unlike a bad number, a bad enumeration cell has no fallback: one such cell stops the
    /// conversion. Names are case-sensitive, and 3 fails because no member has that value.
    /// </summary>
    [Theory]
    [InlineData("light")]
    [InlineData("3")]
    [InlineData("Purple")]
    public void Enumeration_cell_naming_no_member_aborts_the_conversion(string cell) =>
        Assert.Throws<FormatException>(() => One("id,shade", "1," + cell));

    [Fact]
    public void Numbers_read_the_same_under_a_decimal_comma_culture()
    {
        // Under such a culture a culture-dependent parse would misread "2.5" and formatting would
        // write "2,5", which would split the cell in two. Both directions must ignore the current
        // culture.
        UnderDecimalCommaCulture(() =>
        {
            var s = One("id,scale,floats,offset", "1,2.5,0.25;3,1.5;2.5;3.5");
            Assert.Equal(2.5f, s.scale);
            Assert.Equal(new[] { 0.25f, 3f }, s.floats);
            Assert.Equal(new Vector3(1.5f, 2.5f, 3.5f), s.offset);
            Assert.Equal("2.5", CSVObjMapper.GetOneFieldValue(2.5f));
            Assert.Equal("0.25;3", CSVObjMapper.GetOneFieldValue(new List<float> { 0.25f, 3f }));
        });
    }

    /// <summary>
    /// Key 007 becomes 7, and of the two lines with key 5 the later one wins. The list keeps the
    /// line with key abc, which the dictionary skips, but leaves out the _note line and the first
    /// line with key 5.
    /// </summary>
    [Fact]
    public void Extended_mapper_skips_keys_that_are_no_integers_and_reads_leading_zeros()
    {
        const string text = "x,id,label\r0,_note,c\r1,abc,d\r2,007,e\r3,5,f\r4,5,g";
        var mapper = new CSVObjMapperExt();

        var map = mapper.GetIntDictFromCSVString<Sample>(text);

        Assert.Equal(new[] { 7, 5 }, map.Keys);
        Assert.Equal("g", map[5].label);
        Assert.NotNull(mapper.data);
        var list = mapper.GetListFromCSVstring<Sample>(text);
        Assert.Equal(new[] { "d", "e", "g" }, list.Select(s => s.label));
    }

    /// <summary>
    /// Both abc and def convert to 0, so the later record replaces the earlier one in the
    /// dictionary. The list still has three records because the key texts differ. The path-based
    /// methods give empty dictionaries for "a.csv".
    /// </summary>
    [Fact]
    public void Plain_mapper_files_keys_that_are_no_integers_under_0()
    {
        var mapper = new CSVObjMapper();
        var map = mapper.GetIntDictFromCSVString<Sample>("id,label\rabc,a\rdef,b\r4,c");
        Assert.Equal(new[] { 0, 4 }, map.Keys);
        Assert.Equal("b", map[0].label);
        Assert.Equal(3, mapper.GetListFromCSVstring<Sample>("id,label\rabc,a\rdef,b\r4,c").Count);
        Assert.Empty(mapper.GetIntDictFromCSV<Sample>("a.csv"));
        Assert.Empty(mapper.GetFloatDictFromCSV<Sample>("a.csv"));
        Assert.Empty(mapper.GetStrDictFromCSV<Sample>("a.csv"));
    }

    public class Plain
    {
        public int id;
        public string name = "";
        public List<int> values = new();
        public bool flag;
        public float rate;
    }

    [Fact]
    public void SaveToCSV_writes_header_and_records_separated_by_CR()
    {
        string path = Path.Combine(DataDir, "out.csv");
        // Key 2 is inserted before key 1 to prove that records are written in insertion order, not
        // sorted by key.
        var map = new OrderedDictionary<int, Plain>
        {
            [2] = new Plain { id = 2, name = "b", values = new() { 1, 2, 3 }, flag = true, rate = 0.5f },
            [1] = new Plain { id = 1, name = "a" },
        };

        UnderDecimalCommaCulture(() => new CSVObjMapper().SaveToCSV(map, path));

        Assert.Equal("id,name,values,flag,rate\r2,b,1;2;3,True,0.5\r1,a,,False,0", File.ReadAllText(path));
        // An empty map overwrites the file with nothing, not even a header.
        new CSVObjMapper().SaveToCSV(new OrderedDictionary<int, Plain>(), path);
        Assert.Equal("", File.ReadAllText(path));
    }

    [Fact]
    public void ReSaveToCSV_keeps_comments_rewrites_kept_records_drops_removed_ones_and_appends_new_ones()
    {
        var mapper = new CSVObjMapperExt();
        // Before a table has been read there is nothing to rewrite, so the result is null.
        Assert.Null(mapper.ReSaveToCSV(new OrderedDictionary<int, Plain>(), "t.csv"));
        var map = mapper.GetIntDictFromCSVString<Plain>("name,id,values\ra,1,1;2\r_c,_x,note\rb,2,3\rc,3,");
        map[1].name = "A";
        map.Remove(2);
        map[9] = new Plain { id = 9, name = "n", values = new() { 4, 5 } };

        string? text = mapper.ReSaveToCSV(map, "t.csv");

        Assert.Equal("name,id,values\r\nA,1,1;2\r\n_c,_x,note\r\nc,3,\r\nn,9,4;5\r\n", text);
        // Reading back works despite the CR LF line ends: the LF left after splitting sticks to
        // the first field, while the key is in the second.
        var back = new CSVObjMapperExt().GetIntDictFromCSVString<Plain>(text!);
        Assert.Equal(new[] { 1, 3, 9 }, back.Keys);
        Assert.Equal(new[] { 4, 5 }, back[9].values);
    }

    /// <summary>
    /// Reading tolerates the extra comment column, but a rewrite would have no field to fill it
    /// from and so must fail.
    /// </summary>
    [Fact]
    public void ReSaveToCSV_refuses_a_column_that_names_no_field()
    {
        var mapper = new CSVObjMapperExt();
        var map = mapper.GetIntDictFromCSVString<Plain>("name,id,comment\ra,1,x");
        Assert.Throws<InvalidOperationException>(() => mapper.ReSaveToCSV(map, "t.csv"));
    }

    [Fact]
    public void Value_texts_for_saving()
    {
        Assert.Equal("", CSVObjMapper.GetOneFieldValue(new List<int>()));
        Assert.Equal("1;2;3", CSVObjMapper.GetOneFieldValue(new List<int> { 1, 2, 3 }));
        Assert.Equal("a;;b", CSVObjMapper.GetOneFieldValue(new List<string> { "a", "", "b" }));
        Assert.Equal("Light", CSVObjMapper.GetOneFieldValue(Shade.Light));
        Assert.Equal("False", CSVObjMapper.GetOneFieldValue(false));
        // The 0.5 green channel is 127.5 of 255 and rounds up to 128, hex 80; the alpha that was
        // not given is written as FF.
        Assert.Equal("#FF8000FF", CSVObjMapper.GetOneFieldValue(new Quorvelix.Engine.Rendering.Color(1, 0.5f, 0)));
        Assert.Equal("", CSVObjMapper.GetOneFieldValue(new object()));
        Assert.Equal("", CSVObjMapper.ObjToCSVString(null));
        Assert.Equal("-3", CSVObjMapper.ObjToCSVString(-3));
    }

    [Fact]
    public void Record_base_cuts_and_prints()
    {
        var s = new Sample { id = 4, label = "L" };
        // Each text is split on the separator into its own inner list, so "1&5" gives two pieces
        // and "2" gives one.
        var cut = s.Cutting(new List<string> { "1&5", "2" }, '&');
        Assert.Equal(new[] { "1", "5" }, cut[0]);
        Assert.Equal(new[] { "2" }, cut[1]);

        s.Print();

        Assert.Contains(new string('-', 55), LogLines);
        Assert.Contains("label : L", LogLines);
        Assert.Contains("id : 4", LogLines);
    }

    /// <summary>
    /// Lookup by number returns null for an unknown value, while lookup by name is case-sensitive
    /// and throws. The names are sorted before comparing, so their order in the array does not
    /// matter.
    /// </summary>
    [Fact]
    public void EnumCls_lookups()
    {
        Assert.Equal("Light", EnumCls<Shade>.GetEnumName(5));
        Assert.Null(EnumCls<Shade>.GetEnumName(4));
        Assert.Equal(Shade.Dark, EnumCls<Shade>.GetEnumName("Dark"));
        Assert.Throws<ArgumentException>(() => EnumCls<Shade>.GetEnumName("dark"));
        Assert.Equal(new[] { "Dark", "Light", "Minus" }, EnumCls<Shade>.GetNamesArr().Order());
        Assert.Equal(-1, EnumCls<Shade>.getEnumDic()["Minus"]);
        Assert.Equal(EnumCls<Shade>.getEnumDic(), EnumCls<Shade>.GetDic());
    }
}
