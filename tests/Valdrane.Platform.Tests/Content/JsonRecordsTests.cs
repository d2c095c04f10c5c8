/*
 * Specifies how JSON text is turned into plain record objects, and which faults cost how much.
 * Read matches keys to public fields and settable properties and returns a result with Ok, Value,
 * Error and Skipped. Bad JSON or a wrong value outside an array of records fails the whole read; a
 * wrong value inside such an array drops only that record and lists it in Skipped. A record type
 * that cannot be filled throws instead, since no input could make it work.
 */
using Valdrane.Platform.Content;

namespace Valdrane.Platform.Tests.Content;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// Has one member for each simple type the reader is asked to fill. The names are matched to
    /// JSON keys letter for letter, so renaming a field here breaks the JSON in the tests.
    /// </summary>
    public sealed class Item
    {
        public string? id;
        public string? titre;
        public int count;
        public float production_pourcentage;
        public double ratio;
        public bool enabled;
        /// <summary>
        /// The initial value shows whether an absent key leaves a member alone.
        /// </summary>
        public string Label { get; set; } = "kept";
        /// <summary>
        /// Has no setter; its presence must not make the whole type refused.
        /// </summary>
        public string Computed => "read-only";
    }

    public sealed class Catalogue
    {
        public string? title;
        /// <summary>
        /// Starts as null, so an empty array in a result can only have come from the reader.
        /// </summary>
        public Item[] items = null!;
        public List<Item> more = null!;
        public int[] numbers = null!;
        public string[] names = null!;
        public List<float> weights = null!;
        public Item? featured;
        /// <summary>
        /// The type contains itself, so a reader that inspects member types must not follow them
        /// without end.
        /// </summary>
        public Catalogue? nested;
    }

    [Fact]
    public void Fills_fields_and_settable_properties_by_exact_name()
    {
        var r = JsonRecords.Read<Catalogue>("""
            {
              "title": "Fête \"des\" vins\nligne 2 \u00e9",
              "items": [
                { "id": "AOC_A", "titre": "A", "count": 3, "production_pourcentage": 42.5, "ratio": 0.25,
                  "enabled": true, "Label": "set" },
                { "id": "AOC_B", "count": -7, "production_pourcentage": 12 }
              ],
              "more": [ { "id": "m" } ],
              "numbers": [1, 2, 3],
              "names": ["a", null, "c"],
              "weights": [0.5, 2],
              "featured": { "id": "f" },
              "nested": { "title": "inner", "items": [ { "id": "deep" } ] }
            }
            """);

        Assert.True(r.Ok, r.Error);
        var c = r.Value!;
        Assert.Equal("Fête \"des\" vins\nligne 2 é", c.title);
        Assert.Equal(["AOC_A", "AOC_B"], c.items.Select(i => i.id));
        var a = c.items[0];
        Assert.Equal(("A", 3, 42.5f, 0.25, true, "set"), (a.titre, a.count, a.production_pourcentage, a.ratio, a.enabled, a.Label));
        // The second item omits titre and Label: the first stays null, the second keeps the value
        // from its initializer.
        Assert.Equal((-7, 12f, null as string, "kept"), (c.items[1].count, c.items[1].production_pourcentage, c.items[1].titre, c.items[1].Label));
        Assert.Equal("m", Assert.Single(c.more).id);
        Assert.Equal([1, 2, 3], c.numbers);
        // A null among strings stays null, unlike a null among records, which becomes an empty
        // record.
        Assert.Equal(["a", null, "c"], c.names);
        Assert.Equal([0.5f, 2f], c.weights);
        Assert.Equal("f", c.featured!.id);
        Assert.Equal("deep", c.nested!.items[0].id);
        // The nested object has no "numbers" key, so the rule of empty collections holds below the
        // root too.
        Assert.Empty(c.nested.numbers);
    }

    /// <summary>
    /// Three ways to give no value: no key, an explicit null, and keys that match nothing. "Title"
    /// differs by case alone, and "count" may hold a string because Catalogue has no such member to
    /// check it against.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"title": null, "items": null, "more": null, "numbers": null, "names": null, "weights": null, "featured": null}""")]
    [InlineData("""{"Title": "wrong case", "ITEMS": [{"id": "x"}], "unknown": {"deep": [1, {"a": 2}]}, "count": "ignored"}""")]
    public void Absent_null_and_unknown_keys_leave_defaults_with_empty_collections(string json)
    {
        var r = JsonRecords.Read<Catalogue>(json);

        Assert.True(r.Ok, r.Error);
        var c = r.Value!;
        Assert.Null(c.title);
        Assert.Null(c.featured);
        Assert.NotNull(c.items);
        Assert.Empty(c.items);
        Assert.Empty(c.more);
        Assert.Empty(c.numbers);
        Assert.Empty(c.names);
        Assert.Empty(c.weights);
    }

    [Fact]
    public void An_item_with_only_an_id_has_empty_texts_and_zero_numbers()
    {
        var item = JsonRecords.Read<Catalogue>("""{"items": [{"id": "only"}, null]}""").Value!.items;
        Assert.Equal(("only", null as string, 0, 0f), (item[0].id, item[0].titre, item[0].count, item[0].production_pourcentage));
        Assert.Null(item[1].id); // a null element is an empty record, never a null reference
    }

    [Theory]
    [InlineData("""{"title": 5}""", "$.title: expected a string, found the number 5")]
    [InlineData("""{"items": {"id": "x"}}""", "$.items: expected an array, found an object")]
    [InlineData("""{"numbers": [1, "2"]}""", "$.numbers[1]: expected a 32-bit integer")]
    [InlineData("""{"featured": []}""", "$.featured: expected an object, found an array")]
    [InlineData("""{"featured": {"count": "3"}}""", "$.featured.count: expected a 32-bit integer, found a string")]
    [InlineData("""[{"title": "x"}]""", "$: expected a JSON object, found an array")]
    [InlineData("\"text\"", "$: expected a JSON object, found a string")]
    [InlineData("""{"title": "\uDFAA"}""", "$.title: a string that is not valid text")]
    [InlineData("""{"title": "ok \uD83C"}""", "$.title: a string that is not valid text")]
    [InlineData("""{"\uDFAA": 1}""", "$.{key}: a string that is not valid text")]
    [InlineData("""{"names": ["a", "\uDC00"]}""", "$.names[1]: a string that is not valid text")]
    public void Wrong_values_outside_a_record_array_give_an_error_naming_the_value(string json, string error)
    {
        var r = JsonRecords.Read<Catalogue>(json);
        Assert.False(r.Ok);
        // No half-filled object is handed out along with an error.
        Assert.Null(r.Value);
        Assert.Contains(error, r.Error);
    }

    /// <summary>
    /// The bad record stands between two good ones, so reading must resume at the right place after
    /// it. 2147483648 is one above the largest int, and 1e300 is far beyond a float's range of
    /// about 3.4e38: both are refused rather than wrapped or turned into infinity.
    /// </summary>
    [Theory]
    [InlineData("""{"items": [{"id": "a"}, {"count": "3"}, {"id": "c"}]}""", "$.items[1]", "$.items[1].count: expected a 32-bit integer, found a string")]
    [InlineData("""{"items": [{"id": "a"}, {"count": 2.5}, {"id": "c"}]}""", "$.items[1]", "$.items[1].count: expected a 32-bit integer, found the number 2.5")]
    [InlineData("""{"items": [{"id": "a"}, {"count": 2147483648}, {"id": "c"}]}""", "$.items[1]", "expected a 32-bit integer")]
    [InlineData("""{"items": [{"id": "a"}, {"production_pourcentage": 1e300}, {"id": "c"}]}""", "$.items[1]", "$.items[1].production_pourcentage: expected a 32-bit float")]
    [InlineData("""{"items": [{"id": "a"}, {"production_pourcentage": true}, {"id": "c"}]}""", "$.items[1]", "expected a 32-bit float, found a boolean")]
    [InlineData("""{"items": [{"id": "a"}, "x", {"id": "c"}]}""", "$.items[1]", "$.items[1]: expected an object, found a string")]
    [InlineData("""{"items": [{"id": "a"}, {"id": "\uDFAA"}, {"id": "c"}]}""", "$.items[1]", "$.items[1].id: a string that is not valid text")]
    [InlineData("""{"items": [{"id": "a"}, {"\uDFAA": "x"}, {"id": "c"}]}""", "$.items[1]", "a string that is not valid text")]
    [InlineData("""{"items": [{"id": "a"}, {"titre": ["x"]}, {"id": "c"}]}""", "$.items[1]", "$.items[1].titre: expected a string, found an array")]
    [InlineData("""{"more": [{"id": "a"}, {"enabled": 1}, {"id": "c"}]}""", "$.more[1]", "$.more[1].enabled: expected a boolean")]
    public void An_unreadable_record_of_an_array_is_skipped_and_the_others_are_kept(string json, string path, string reason)
    {
        var r = JsonRecords.Read<Catalogue>(json);

        Assert.True(r.Ok, r.Error);
        // The last row fills "more" instead of "items", which shows that lists follow the same
        // rule as arrays.
        var kept = r.Value!.items.Length > 0 ? r.Value.items.Select(i => i.id) : r.Value.more.Select(i => i.id);
        Assert.Equal(["a", "c"], kept);
        var skipped = Assert.Single(r.Skipped);
        // Index is the position in the JSON array, not among the kept records, so a skipped record
        // can be found in the source.
        Assert.Equal((path, 1), (skipped.Path, skipped.Index));
        Assert.Contains(reason, skipped.Reason);
    }

    [Fact]
    public void A_record_skipped_inside_a_nested_array_costs_only_itself()
    {
        var r = JsonRecords.Read<Catalogue>("""
            {"nested": {"items": [{"count": "x"}, {"id": "kept"}]}, "items": [{"id": "outer"}]}
            """);
        Assert.True(r.Ok, r.Error);
        Assert.Equal("kept", Assert.Single(r.Value!.nested!.items).id);
        Assert.Equal("outer", Assert.Single(r.Value.items).id);
        // Skips at any depth are gathered in the one result, with the path written from the root.
        Assert.Equal("$.nested.items[0]", Assert.Single(r.Skipped).Path);
    }

    /// <summary>
    /// Faults of syntax, in contrast to values of the wrong type: no content, text that ends early,
    /// a trailing comma, an unquoted key, text after the end, and single quotes. There is no
    /// recovery from these, even inside an array of records.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"title\": \"unterminated")]
    [InlineData("{\"items\": [{\"id\": \"a\"}")]
    [InlineData("{\"title\": \"a\",}")]
    [InlineData("{title: \"a\"}")]
    [InlineData("{\"title\": \"a\"} trailing")]
    [InlineData("{\"title\": 'a'}")]
    public void Malformed_json_gives_an_error(string json)
    {
        var r = JsonRecords.Read<Catalogue>(json);
        Assert.False(r.Ok);
        Assert.StartsWith("malformed JSON", r.Error);
    }

    [Theory]
    [InlineData("[", "]")]
    [InlineData("{\"nested\":", "}")]
    public void Ten_thousand_deep_nesting_gives_an_error(string open, string close)
    {
        // The nesting hides under "x", a key Catalogue does not have, so the limit must hold for
        // skipped values as well. Unlimited recursion would overflow the stack, which .NET code
        // cannot catch.
        var json = "{\"x\":" + string.Concat(Enumerable.Repeat(open, 10_000)) + "1" + string.Concat(Enumerable.Repeat(close, 10_000)) + "}";
        var r = JsonRecords.Read<Catalogue>(json);
        Assert.False(r.Ok);
        Assert.Contains("depth", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Nesting_within_the_limit_is_read()
    {
        // Thirty wrappers and the innermost record make 31 nested objects, and thirty steps
        // through nested lead to the last one.
        var json = string.Concat(Enumerable.Repeat("{\"nested\":", 30)) + "{\"title\":\"bottom\"}" + new string('}', 30);
        var c = JsonRecords.Read<Catalogue>(json).Value!;
        for (int i = 0; i < 30; i++) c = c.nested!;
        Assert.Equal("bottom", c.title);
    }

    [Fact]
    public void Fifty_megabytes_of_whitespace_give_an_error_and_around_a_record_are_fine()
    {
        // 52,428,800 spaces: by themselves they hold no value and so are an error, but around a
        // record they are legal JSON and must not count against it.
        var spaces = new string(' ', 50 * 1024 * 1024);
        Assert.False(JsonRecords.Read<Catalogue>(spaces).Ok);
        var padded = JsonRecords.Read<Catalogue>(spaces + "{\"title\":\"t\"}" + spaces);
        Assert.Equal("t", padded.Value!.title);
    }

    /// <summary>
    /// The only constructor needs an argument, so a reader has no way to create an empty instance
    /// to fill.
    /// </summary>
    public sealed class NoDefaultConstructor(string id)
    {
        public string Id = id;
    }

    public sealed class WithUnsupportedMember
    {
        public DateTime when;
    }

    public sealed class WithBadNested
    {
        /// <summary>
        /// The type at fault is the element type of an array, so a check of the outer type's own
        /// members alone would miss it.
        /// </summary>
        public NoDefaultConstructor[] items = [];
    }

    [Fact]
    public void Record_types_that_cannot_be_filled_are_refused_as_programming_errors()
    {
        // The input is a valid empty object, so the exception comes from the type itself. A
        // mistake in a record type therefore shows at the first read, not only when some file
        // happens to use the member.
        Assert.Throws<InvalidOperationException>(() => JsonRecords.Read<WithUnsupportedMember>("{}"));
        Assert.Throws<InvalidOperationException>(() => JsonRecords.Read<WithBadNested>("{}"));
    }
}
