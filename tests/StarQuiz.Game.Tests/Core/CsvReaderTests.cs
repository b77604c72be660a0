/*
 * Tests CSVReader, which turns CSV text into one dictionary per row, keyed by the header names,
 * with cells stored as int, long, float or string. Most cases pass text straight to ReadCSVText
 * and check values together with their types. The others cover ReadResourceText, which types large
 * numbers differently, and what the loading methods do when nothing is found.
 */
using System.Globalization;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Core;

public class CsvReaderTests
{
    [Fact]
    public void Quoted_field_keeps_its_comma_and_loses_its_quotes()
    {
        var rows = CSVReader.ReadCSVText("a,b\n1,\"x, y\"");
        var row = Assert.Single(rows);
        Assert.Equal(1, row["a"]);
        Assert.Equal("x, y", row["b"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a,b")]
    [InlineData("a,b\n")]
    public void Header_only_or_empty_text_gives_no_rows(string text) => Assert.Empty(CSVReader.ReadCSVText(text));

    [Fact]
    public void Lines_with_an_empty_first_field_are_skipped_and_every_line_break_kind_splits()
    {
        // The text mixes \r\n, \r, \n and \n\r, and \n\n adds a blank line; that line and
        // ",skipped" both have an empty first field and yield no row.
        var rows = CSVReader.ReadCSVText("a,b\r\n1,x\r,skipped\n2,y\n\r3,z\n\n4,w");
        Assert.Equal(new object[] { 1, 2, 3, 4 }, rows.Select(r => r["a"]).ToArray());
        Assert.Equal(new object[] { "x", "y", "z", "w" }, rows.Select(r => r["b"]).ToArray());
    }

    [Fact]
    public void Cells_are_typed_with_the_invariant_culture_whatever_the_device_format()
    {
        // The culture is put back in the finally block so that code running later does not inherit
        // the German format.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal culture must not change how "3.5" reads.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var row = CSVReader.ReadCSVText("i,f,q,l,t,z,n\n007,3.5,\"3.5\",12345678901,hello,-4,1e3").Single();
            Assert.Equal(7, row["i"]);
            Assert.Equal(3.5f, row["f"]);
            // Quotes do not force text: they are removed before the cell is typed.
            Assert.Equal(3.5f, row["q"]);
            // 12345678901 is above int.MaxValue (2147483647), so it becomes a long here, while
            // ReadResourceText below falls to float.
            Assert.Equal(12345678901L, row["l"]);
            Assert.Equal("hello", row["t"]);
            Assert.Equal(-4, row["z"]);
            Assert.Equal(1000f, row["n"]);

            var resourceRow = CSVReader.ReadResourceText("l\n12345678901").Single();
            Assert.IsType<float>(resourceRow["l"]);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Short_rows_miss_columns_extra_fields_drop_and_backslashes_and_edge_quotes_go()
    {
        var rows = CSVReader.ReadCSVText("a,b,c\n1,only\n2,x,y,extra\n3,\"\"\"q\"\"\",a\\b");
        Assert.False(rows[0].ContainsKey("c"));
        Assert.Equal(3, rows[1].Count);
        // The cell is """q""" in the text, and the whole run of quotes at each edge goes, where
        // usual CSV unescaping would leave "q" in quotes.
        Assert.Equal("q", rows[2]["b"]);
        Assert.Equal("ab", rows[2]["c"]);
    }

    [Fact]
    public void Thousands_separators_and_non_finite_words_stay_text()
    {
        // float.Parse can accept all three of these, depending on the number styles, so the reader
        // has to keep them as strings itself.
        var row = CSVReader.ReadCSVText("a,b,c\n\"1,000\",NaN,Infinity").Single();
        Assert.Equal("1,000", row["a"]);
        Assert.Equal("NaN", row["b"]);
        Assert.Equal("Infinity", row["c"]);
    }

    [Fact]
    public void Missing_file_reads_as_an_empty_table_and_missing_resource_is_an_error()
    {
        Assert.Empty(CSVReader.Read(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".csv")));
        Assert.Null(CSVReader.LoadFormPath(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"))));
        // ThrowsAny also accepts subclasses of IOException, such as FileNotFoundException.
        Assert.ThrowsAny<IOException>(() => CSVReader.ReadFromResource("DesignData/NoSuchTable_" + Guid.NewGuid().ToString("N")));
    }
}
