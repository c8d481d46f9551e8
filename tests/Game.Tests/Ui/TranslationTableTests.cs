/*
 * Pins down how TranslationTable.Parse turns comma-separated text into words keyed in lower case,
 * and what it reports as damage. Columns count from 0, with a note in column 0, the key in 1 and
 * the translation in 2. Damage is null for a clean table; otherwise it describes the problem, and
 * the rows that could be read are still returned.
 */
namespace Carrytown.Game.Tests;

public class TranslationTableTests
{
    private const string Header = "note,en,de\n";

    /// <summary>
    /// An encoded comma stays inside its cell, quotes go only where they enclose the whole cell,
    /// and cells beyond the wanted column are ignored.
    /// </summary>
    [Theory]
    [InlineData("x,Hello,Hallo", "hello", "Hallo")]
    [InlineData("x,Yes&#44; please,Ja&#44; bitte", "yes, please", "Ja, bitte")]
    [InlineData("x,\"Quoted\",\"Zitiert\"", "quoted", "Zitiert")]
    [InlineData("x,Ends,Endet\r", "ends", "Endet")]
    [InlineData("x,Half \"quote,Halb \"Zitat", "half \"quote", "Halb \"Zitat")]
    [InlineData("x,Split,one,two", "split", "one")]
    [InlineData("x,UPPER Case,Groß", "upper case", "Groß")]
    public void Cells_are_cleaned_and_keyed_in_lower_case(string row, string key, string text)
    {
        var words = TranslationTable.Parse(Header + row + "\n", keyColumn: 1, column: 2, out var damage);

        Assert.Null(damage);
        Assert.Equal(text, words[key]);
    }

    [Fact]
    public void The_header_is_never_read_and_a_later_row_with_the_same_key_wins()
    {
        // The first line is skipped even though it looks like data.
        var words = TranslationTable.Parse("x,Settings,Header\nx,Settings,Erste\nx,settings,Zweite", 1, 2, out var damage);

        Assert.Null(damage);
        Assert.Equal("Zweite", Assert.Single(words).Value);
    }

    [Fact]
    public void A_short_row_ends_the_table_and_is_reported_when_rows_follow_it()
    {
        var words = TranslationTable.Parse(Header + "x,One,Eins\nx,Two\nx,Three,Drei\n", 1, 2, out var damage);

        Assert.Equal(["one"], words.Keys);
        Assert.Contains("line 3", damage);

        // Blank lines at the end are no damage.
        TranslationTable.Parse(Header + "x,One,Eins\n\n\n", 1, 2, out var trailing);
        Assert.Null(trailing);
    }

    [Fact]
    public void Damaged_tables_give_what_they_can_and_say_what_was_wrong()
    {
        // Unlike a short row, an oversized one is skipped and the row after it is still read.
        var huge = "x,Huge," + new string('a', 10_000_000);
        var cases = new (string? Text, string[] Keys)[]
        {
            (null, []),
            ("", []),
            ("note,en,de", []),
            (Header + huge + "\nx,After,Danach", ["after"]),
            (Header + "\"\"\"\n,,,\"", []),
        };
        foreach (var (text, keys) in cases)
        {
            var words = TranslationTable.Parse(text, 1, 2, out var damage);
            Assert.Equal(keys, words.Keys);
            Assert.NotNull(damage);
        }
    }

    [Fact]
    public void Column_below_the_key_column_reads_the_key_column()
    {
        var words = TranslationTable.Parse(Header + "x,Hello,Hallo", keyColumn: 1, column: 0, out _);

        Assert.Equal("Hello", words["hello"]);
    }
}
