/*
 * Holds the content record types to the same JSON rules by reflection, so that a field added to a
 * record is tested without a change here. Roots feeds each root type and its path to the theories.
 * Filled writes a value for each field and AssertFilled walks the loaded object expecting the same
 * values, both taking them from Sample, so the two must stay in step. Since the type is known only
 * at run time, ContentLoader.Load is made generic over it by reflection.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Valdrane.Data.Records;
using Valdrane.Data;

namespace Valdrane.Tests.Data;

/// <summary>The JSON mapping rules on every content record, read through the app's content loader.</summary>
public sealed class ContentRecordsTests
{
    /// <summary>
    /// A root listed here runs through all the theories, which look for a field named items on it.
    /// Its kind of id must agree with IdIsText below.
    /// </summary>
    public static TheoryData<Type, string> Roots => new()
    {
        { typeof(AOCItemData), ContentLoader.AOCPath },
        { typeof(ReliefItemData), ContentLoader.ReliefPath },
        { typeof(GeologieItemData), ContentLoader.GeologyPath },
        { typeof(OenotourismeItemData), ContentLoader.TourismPath },
        { typeof(VendrixEvent), ContentLoader.EventPath },
    };

    /// <summary>The root record read from a file holding <paramref name="json"/> at the path of its kind (in French).</summary>
    static object? Read(Type root, string pathFormat, string json)
    {
        using var app = new TestApp("fr");
        // Puts the language into a path that has a {0} and leaves a path without one as it is.
        var path = string.Format(pathFormat, "fr");
        app.Write(path + ".json", json);
        // The lookup is by name alone, so a second public overload of Load would make it throw for
        // an ambiguous match.
        var load = typeof(ContentLoader).GetMethod(nameof(ContentLoader.Load))!.MakeGenericMethod(root);
        return load.Invoke(null, [app.Engine, path]);
    }

    /// <summary>
    /// Sees public instance fields only; a record member turned into a property would drop out of
    /// these tests unnoticed.
    /// </summary>
    static IEnumerable<FieldInfo> Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>A value for every field, told apart by name; texts with escapes and a line break, kept as written.</summary>
    static object? Sample(FieldInfo f, int item) => f.FieldType switch
    {
        var t when t == typeof(string) => $" {f.Name} \"{item}\"\n\tà l'été ",
        var t when t == typeof(int) => 1000 + item,
        var t when t == typeof(float) => 43.5f + item / 4f,
        _ => null,
    };

    /// <summary>
    /// Builds the JSON object for a type as a dictionary keyed by field name. Sample's numbers
    /// follow the item: 1 gives 1001 and 43.75, 2 gives 1002 and 44. The floats are exact in binary
    /// and lie within the latitude, longitude and percentage ranges, outside which the loader would
    /// read 0.
    /// </summary>
    static Dictionary<string, object?> Filled(Type t, int item)
    {
        var values = new Dictionary<string, object?>();
        foreach (var f in Fields(t))
        {
            if (f.FieldType.IsArray)
            {
                var element = f.FieldType.GetElementType()!;
                // Two elements with different numbers, so that a lost or swapped element shows.
                values[f.Name] = new[] { Filled(element, 1), Filled(element, 2) };
            }
            else values[f.Name] = Sample(f, item);
        }
        // A key that no field carries, with a nested value, to show that the loader passes over it
        // whole.
        values["not_a_field"] = new { nested = new[] { 1, 2 } };
        return values;
    }

    /// <summary>
    /// Mirrors Filled: the elements of an array must come back in order as items 1 and 2, whatever
    /// number the outer record has.
    /// </summary>
    static void AssertFilled(object record, int item)
    {
        foreach (var f in Fields(record.GetType()))
        {
            var value = f.GetValue(record);
            if (f.FieldType.IsArray)
            {
                var list = ((IEnumerable)value!).Cast<object>().ToArray();
                Assert.Equal(2, list.Length);
                AssertFilled(list[0], 1);
                AssertFilled(list[1], 2);
            }
            else Assert.Equal(Sample(f, item), value);
        }
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public void Every_key_fills_the_field_of_its_name_and_others_are_ignored(Type root, string path)
    {
        var record = Read(root, path, JsonSerializer.Serialize(Filled(root, 0)));
        Assert.NotNull(record);
        AssertFilled(record, 0);
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public void An_item_with_only_an_id_has_empty_texts_and_zero_numbers(Type root, string path)
    {
        // The literal holds a number id; for roots whose id is a text, 12 is replaced by "x", as a
        // number there would get the record skipped.
        var record = Read(root, path, """{ "items": [ { "id": 12 } ] }""".Replace("12", IdIsText(root) ? "\"x\"" : "12"));
        var item = ((IEnumerable)Fields(root).First(f => f.Name == "items").GetValue(record)!).Cast<object>().Single();
        // An absent text is null, not an empty string, and a number is the zero that
        // CreateInstance gives for its type. An array field in an item would make CreateInstance
        // throw.
        foreach (var f in Fields(item.GetType()).Where(f => f.Name != "id"))
            Assert.Equal(f.FieldType == typeof(string) ? null : Activator.CreateInstance(f.FieldType), f.GetValue(item));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public void Null_and_absent_keys_leave_the_defaults(Type root, string path)
    {
        var record = Read(root, path, """{ "items": null, "title": null }""")!;
        var items = (Array)Fields(root).First(f => f.Name == "items").GetValue(record)!;
        // An explicit null for items must leave the record's own empty array in place, so that
        // callers can loop over it without a check.
        Assert.Empty(items);
        Assert.All(Fields(root).Where(f => f.FieldType == typeof(string)), f => Assert.Null(f.GetValue(record)));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public void A_value_of_the_wrong_type_skips_its_record_with_one_line_and_the_others_load(Type root, string path)
    {
        // Makes its own app instead of calling Read, which disposes of its app before the log
        // could be examined.
        using var app = new TestApp("fr");
        var file = string.Format(path, "fr");
        var id = IdIsText(root) ? "\"kept\"" : "12";
        // An array is wrong for a text id and for a number id alike, so one faulty record serves
        // all roots.
        app.Write(file + ".json", $$"""{ "items": [ { "id": [] }, { "id": {{id}} } ] }""");
        var load = typeof(ContentLoader).GetMethod(nameof(ContentLoader.Load))!.MakeGenericMethod(root);
        var record = load.Invoke(null, [app.Engine, file]);
        var items = ((IEnumerable)Fields(root).First(f => f.Name == "items").GetValue(record)!).Cast<object>().ToList();
        Assert.Single(items);
        var line = Assert.Single(app.Log.Lines, l => l.StartsWith($"Content file {file}: record 0 ", StringComparison.Ordinal));
        // The line must give the JSON path of the fault, down to the field.
        Assert.Contains("$.items[0].id: expected", line);
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public void A_file_whose_record_list_is_not_a_list_is_absent_with_one_line(Type root, string path)
    {
        using var app = new TestApp("fr");
        var file = string.Format(path, "fr");
        app.Write(file + ".json", """{ "items": { "id": [] } }""");
        var load = typeof(ContentLoader).GetMethod(nameof(ContentLoader.Load))!.MakeGenericMethod(root);
        Assert.Null(load.Invoke(null, [app.Engine, file]));
        Assert.Single(app.Log.Lines, l => l.StartsWith($"Content file {file} is not readable", StringComparison.Ordinal));
    }

    [Fact]
    public void An_appellation_without_its_share_reads_zero_and_a_point_at_latitude_zero_is_still_read()
    {
        var aoc = (AOCItemData)Read(typeof(AOCItemData), ContentLoader.AOCPath, """{ "items": [ { "id": "AOC_Coteaux_Lissois", "production_pourcentage": null } ] }""")!;
        Assert.Equal(0f, aoc.items[0].production_pourcentage);
        var points = (OenotourismeItemData)Read(typeof(OenotourismeItemData), ContentLoader.TourismPath,
            """{ "items": [ { "id": 1, "latitude": 0, "longitude": -3.5 }, { "id": 2, "latitude": 43.6, "longitude": 3.5 } ] }""")!;
        // Latitude 0 is a real place within the range: it must not be taken for a missing value or
        // cost the point its record.
        Assert.Equal([0f, 43.6f], points.items.Select(p => p.latitude));
        Assert.Equal(-3.5f, points.items[0].longitude);
    }

    /// <summary>
    /// The wine route and the fair number their records; the other roots use texts. A new root with
    /// a number id has to be excluded here too.
    /// </summary>
    static bool IdIsText(Type root) => root != typeof(OenotourismeItemData) && root != typeof(VendrixEvent);
}
