/*
 * Pins down how the hand-written text files become game data, using small in-memory strings
 * instead of real files. TextSections reads bracketed sections and TextTable reads rows split by
 * bars; NarrationScript turns sections into entries, and TextsTranslationTable merges those with
 * the interface texts into an ordered key/value table. The name passed to the parsers matters
 * because their errors quote it, with a line number where a line is at fault. Bad input is
 * expected to surface as InvalidDataException at whichever step first notices it.
 */
using Valdrane.ContentBuilder.Stages.Texts;

namespace Valdrane.ContentBuilder.Tests.Texts;

public sealed class TextSourcesTests
{
    [Fact]
    public void Sections_keep_paragraphs_and_drop_comments_and_surrounding_blank_lines()
    {
        // The blank line between the two paragraphs survives, while those after the header and
        // before the next header go. The comment inside the section vanishes without leaving a
        // line behind.
        var file = TextSections.Parse("# a comment\n\n[first]\n\nOne line.\n\nSecond paragraph.\n# inside, also a comment\n\n\n[second]\nShort\n", "test.txt");
        Assert.Equal(["first", "second"], file.Entries.Select(e => e.Key));
        Assert.Equal("One line.\n\nSecond paragraph.", file.Get("first"));
        Assert.Equal("Short", file.Get("second"));
        // Find answers null for an unknown key, where Get throws.
        Assert.Null(file.Find("third"));
    }

    [Theory]
    [InlineData("[a]\nx\n[a]\ny\n", "test.txt:3", "twice")]
    [InlineData("stray text\n[a]\nx\n", "test.txt:1", "before the first")]
    public void Malformed_sections_name_the_file_and_line(string text, string place, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => TextSections.Parse(text, "test.txt"));
        Assert.Contains(place, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void An_empty_or_missing_text_fails_with_its_key()
    {
        // Parsing accepts the empty section; the failure comes when Get asks for it, so a blank
        // text costs nothing until it is needed.
        var file = TextSections.Parse("[empty]\n\n[full]\nx\n", "test.txt");
        Assert.Contains("[empty]", Assert.Throws<InvalidDataException>(() => file.Get("empty")).Message);
        Assert.Contains("[other]", Assert.Throws<InvalidDataException>(() => file.Get("other")).Message);
    }

    [Fact]
    public void Tables_trim_cells_and_refuse_rows_of_the_wrong_width()
    {
        var table = TextTable.Parse("# comment\nname | count | flag\nOrsel |  3 | yes\n\nLisse | 12 | no\n", "t.tsv");
        // The first line that is not a comment gives the column names and is not itself a row; the
        // blank line between the two rows is skipped.
        Assert.Equal(["Orsel", "Lisse"], table.Rows.Select(r => r["name"]));
        Assert.Equal(12, table.Rows[1].Integer("count"));
        Assert.True(table.Rows[0].YesNo("flag"));
        // The header has two cells and the row three. The row is the second line of the text,
        // hence "t.tsv:2".
        Assert.Contains("t.tsv:2", Assert.Throws<InvalidDataException>(() => TextTable.Parse("a | b\nx | y | z\n", "t.tsv")).Message);
        Assert.Throws<InvalidDataException>(() => table.Rows[0]["missing"]);
        // Parse succeeds here because cells stay text; "x" is refused when it is read as an
        // integer.
        Assert.Throws<InvalidDataException>(() => TextTable.Parse("a | b\n1 | x\n", "t.tsv").Rows[0].Integer("b"));
    }

    [Fact]
    public void Narration_speaks_its_own_speech_or_else_its_reading_text()
    {
        // k1 has a k1.speech section, so its spoken text differs from its reading text. k2 has
        // none, so "Text two." fills both fields of its entry.
        var entries = NarrationScript.Read(TextSections.Parse(
            "[k1_title]\nTitle one\n[k1_text]\nLong text one.\n[k1.speech]\nShort one.\n[k2_title]\nTitle two\n[k2_text]\nText two.\n", "n.txt"));
        Assert.Equal(
            [new NarrationEntry("k1", "Title one", "Long text one.", "Short one."), new NarrationEntry("k2", "Title two", "Text two.", "Text two.")],
            entries);
    }

    /// <summary>
    /// Three ways to be incomplete: a text without its title, a speech whose key has no narration,
    /// and a title without its text. The last is reported by the name of the section that is
    /// absent.
    /// </summary>
    [Theory]
    [InlineData("[k_text]\nText without title.\n", "has no title")]
    [InlineData("[k_title]\nT\n[k_text]\nx\n[other.speech]\nWords.\n", "speaks for no narrated key")]
    [InlineData("[k_title]\nT\n", "[k_text]")]
    public void Narration_entries_come_whole(string text, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => NarrationScript.Read(TextSections.Parse(text, "n.txt")));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_translation_table_adds_clip_paths_and_keeps_a_hand_written_value()
    {
        var narration = new[] { new NarrationEntry("narration_a", "A", "Text A", "A"), new NarrationEntry("narration_b", "B", "Text B", "B") };
        var ui = TextSections.Parse("[menu]\nMenu\n[narration_b]\nAudio/Special/b\n", "ui.txt");
        var table = TextsTranslationTable.Build("fr", ui, narration);
        // Interface items come first in file order, then for each narration its clip path, title
        // and text. narration_b gets no generated path since the interface file already holds that
        // key, and its value there stands. The speech text is not written to the table.
        Assert.Equal(
            [
                new("menu", "Menu"), new("narration_b", "Audio/Special/b"),
                new("narration_a", "Audio/Narration/fr/narration_a"), new("narration_a_title", "A"), new("narration_a_text", "Text A"),
                new("narration_b_title", "B"), new("narration_b_text", "Text B"),
            ],
            table.Items);
        Assert.Equal(["narration_b"], table.KeptHandWritten);
    }

    [Fact]
    public void A_narration_title_written_again_in_the_interface_file_is_refused()
    {
        // Overriding by hand works for the clip path key alone; a title key present in both
        // sources throws instead of one value winning silently.
        var ui = TextSections.Parse("[narration_a_title]\nOther\n", "ui.txt");
        Assert.Throws<InvalidDataException>(() => TextsTranslationTable.Build("fr", ui, [new NarrationEntry("narration_a", "A", "T", "S")]));
    }

    [Fact]
    public void Tables_of_the_two_languages_are_compared_key_by_key()
    {
        var fr = TextsTranslationTable.Build("fr", TextSections.Parse("[a]\nun\n[b]\ndeux\n", "fr"), []);
        var en = TextsTranslationTable.Build("en", TextSections.Parse("[a]\none\n[c]\nthree\n", "en"), []);
        // Key a has different values, "un" and "one", and is not reported: the comparison is about
        // which keys exist, not what they say.
        Assert.Equal(["b (only in fr)", "c (only in en)"], TextsTranslationTable.Differences("fr", fr, "en", en));
        Assert.Empty(TextsTranslationTable.Differences("fr", fr, "fr", fr));
    }

    [Fact]
    public void The_translation_file_is_the_items_form_with_accents_kept()
    {
        var table = TextsTranslationTable.Build("fr", TextSections.Parse("[t]\nCôtes \"d'été\"\nsecond line\n", "fr"), []);
        Assert.Equal("{\n  \"items\": [\n    {\n      \"key\": \"t\",\n      \"value\": \"Côtes \\\"d'été\\\"\\nsecond line\"\n    }\n  ]\n}\n", table.ToJson());
    }
}
