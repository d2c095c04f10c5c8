/*
 * Fills plain C# objects from parsed JSON by reflection. A RecordShape lists a type's writable
 * public members once, and pairs each with a ValueKind that checks and converts a JSON value for
 * it. Filling runs down the tree: Fill converts a member, a collection converts its elements, and
 * a nested record goes back through JsonRecords.ShapeOf to another Fill. The JSON path grows along
 * the way to name the place in errors, and one shared list gathers the records skipped inside
 * arrays.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Valdrane.Platform.Content;

/// <summary>A value of the wrong type, reported with its JSON path.</summary>
sealed class JsonMappingException(string message) : Exception(message);

/// <summary>How one record type is filled: its members by JSON key, with their value kinds.</summary>
sealed class RecordShape
{
    readonly Type type;
    /// <summary>
    /// Ordinal keys: a JSON key must match the member's name in exact case.
    /// </summary>
    readonly Dictionary<string, Member> members = new(StringComparer.Ordinal);
    readonly List<Member> collections = [];

    public RecordShape(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new InvalidOperationException($"{type.Name} needs a public parameterless constructor to be read from JSON");
        this.type = type;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // Readonly fields are left out here, and properties without a public setter or with index
        // parameters below, so a JSON key naming one is treated as unknown.
        foreach (var f in type.GetFields(flags))
            if (!f.IsInitOnly) Add(new Member(f.Name, f.FieldType, f.SetValue, f.GetValue));
        foreach (var p in type.GetProperties(flags))
            if (p.GetSetMethod() != null && p.GetIndexParameters().Length == 0)
                Add(new Member(p.Name, p.PropertyType, p.SetValue, p.GetValue));
    }

    /// <summary>
    /// Gives collection members left null by the constructor an empty array or list, so a key
    /// absent from the JSON doesn't leave them null. A default the constructor did set is kept.
    /// </summary>
    public object Create()
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var m in collections)
            if (m.Get(record) == null) m.Set(record, m.Value.Empty());
        return record;
    }

    /// <summary>
    /// Starts from Create, so members the JSON doesn't mention keep their defaults. A wrong value
    /// throws out of here and abandons the whole record. When a key is repeated, the last non-null
    /// value wins.
    /// </summary>
    public object Fill(JsonElement obj, string path, List<SkippedRecord> skipped)
    {
        var record = Create();
        foreach (var property in obj.EnumerateObject())
        {
            // The path carries the literal text {key} because the name itself may be what cannot
            // be read. Unknown keys are passed over.
            if (!members.TryGetValue(ValueKind.Text(() => property.Name, path + ".{key}"), out var m)) continue;
            // An explicit null counts as an absent key: the default stays.
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            m.Set(record, m.Value.Convert(property.Value, path + "." + property.Name, skipped));
        }
        return record;
    }

    void Add(Member m)
    {
        members[m.Name] = m;
        if (m.Value.IsCollection) collections.Add(m);
    }

    sealed record Member(string Name, Type Type, Action<object, object?> Set, Func<object, object?> Get)
    {
        public ValueKind Value { get; } = ValueKind.Of(Type);
    }
}

/// <summary>One supported member type and how a JSON value becomes it.</summary>
sealed class ValueKind
{
    readonly Type type;
    readonly Func<JsonElement, string, List<SkippedRecord>, object?> convert;
    /// <summary>
    /// Set for arrays and lists alone; IsCollection rests on it.
    /// </summary>
    readonly ValueKind? element;
    readonly bool isList;

    ValueKind(Type type, Func<JsonElement, string, List<SkippedRecord>, object?> convert, ValueKind? element = null, bool isList = false)
    {
        this.type = type;
        this.convert = convert;
        this.element = element;
        this.isList = isList;
    }

    public bool IsCollection => element != null;

    /// <summary>
    /// Picks the conversion from the declared type. An unsupported type throws
    /// InvalidOperationException while the shape is being built, before any value is converted.
    /// </summary>
    public static ValueKind Of(Type t)
    {
        if (t == typeof(string)) return new(t, (e, p, _) => e.ValueKind == JsonValueKind.String ? Text(e.GetString, p) : throw Wrong(p, "a string", e));
        // Both 1.5 and 3000000000 are refused: neither fits a 32-bit integer.
        if (t == typeof(int)) return new(t, (e, p, _) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : throw Wrong(p, "a 32-bit integer", e));
        // A number too large for the type, such as 1e39 for a float, can parse as infinity, hence
        // the finite check.
        if (t == typeof(float)) return new(t, (e, p, _) => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v) ? v : throw Wrong(p, "a 32-bit float", e));
        if (t == typeof(double)) return new(t, (e, p, _) => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && double.IsFinite(v) ? v : throw Wrong(p, "a number", e));
        if (t == typeof(bool)) return new(t, (e, p, _) => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Wrong(p, "a boolean", e));
        if (t.IsArray && t.GetArrayRank() == 1) return Collection(t, t.GetElementType()!, isList: false);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Collection(t, t.GetGenericArguments()[0], isList: true);
        // Other enumerables, such as dictionaries, and delegates are classes too, but cannot be
        // filled by key, so they fall through to the throw.
        if (t.IsClass && !typeof(IEnumerable).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t))
        {
            if (t.GetConstructor(Type.EmptyTypes) == null)
                throw new InvalidOperationException($"{t.Name} needs a public parameterless constructor to be read from JSON");
            // The nested shape is looked up when a value is converted, not here, so a type may
            // contain itself without endless recursion.
            return new(t, (e, p, skipped) => e.ValueKind == JsonValueKind.Object ? JsonRecords.ShapeOf(t).Fill(e, p, skipped) : throw Wrong(p, "an object", e));
        }
        throw new InvalidOperationException($"{t.Name} members cannot be read from JSON");
    }

    /// <summary>An empty array or list of this collection's type.</summary>
    public object Empty() => isList ? Activator.CreateInstance(type)! : Array.CreateInstance(element!.type, 0);

    public object? Convert(JsonElement e, string path, List<SkippedRecord> skipped) => convert(e, path, skipped);

    /// <summary>Whether values of this kind are records (filled by key), whose array elements can be skipped one by one.</summary>
    bool IsRecord => !IsCollection && type.IsClass && type != typeof(string);

    static ValueKind Collection(Type t, Type elementType, bool isList)
    {
        var item = Of(elementType);
        // Declared before it is assigned because the lambda needs the finished kind to call Build;
        // it runs only after the assignment.
        ValueKind kind = null!;
        kind = new ValueKind(t, (e, p, skipped) =>
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(p, "an array", e);
            var values = new List<object?>(e.GetArrayLength());
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                var at = $"{p}[{i}]";
                // A wrong plain element, such as a string among integers, fails the entire array.
                // The error then climbs to the nearest enclosing array of records, which skips the
                // record holding it.
                if (!item.IsRecord) values.Add(item.ConvertElement(x, at, skipped));
                else
                {
                    // one unreadable record costs only itself: the others of the array are kept
                    try
                    {
                        values.Add(item.ConvertElement(x, at, skipped));
                    }
                    catch (Exception problem) when (JsonRecords.IsReadingProblem(problem))
                    {
                        // Drops skips already noted inside the failed record, since its own entry
                        // covers them. If items[2].parts[0] was skipped and items[2] then fails,
                        // only items[2] remains. The closing bracket in the prefix keeps items[20]
                        // from matching.
                        skipped.RemoveAll(r => r.Path.StartsWith(at + ".", StringComparison.Ordinal) || r.Path.StartsWith(at + "[", StringComparison.Ordinal));
                        skipped.Add(new SkippedRecord(at, i, JsonRecords.Reason(problem)));
                    }
                }
                // Counts skipped elements too, so paths follow the JSON: after [1] is skipped, the
                // next is still reported as [2], though it lands at index 1 of the result.
                i++;
            }
            return kind.Build(values);
        }, item, isList);
        return kind;
    }

    /// <summary>An array element: null gives an empty record for record elements, the default otherwise.</summary>
    object? ConvertElement(JsonElement e, string path, List<SkippedRecord> skipped)
    {
        if (e.ValueKind != JsonValueKind.Null) return convert(e, path, skipped);
        if (IsCollection) return Empty();
        if (type == typeof(string)) return null;
        if (type.IsValueType) return Activator.CreateInstance(type);
        return JsonRecords.ShapeOf(type).Create();
    }

    /// <summary>
    /// The result is as long as the values kept, so skipped records leave no gaps.
    /// </summary>
    object Build(List<object?> values)
    {
        if (isList)
        {
            var list = (IList)Activator.CreateInstance(type, values.Count)!;
            foreach (var v in values) list.Add(v);
            return list;
        }
        var array = Array.CreateInstance(element!.type, values.Count);
        for (int i = 0; i < values.Count; i++) array.SetValue(values[i], i);
        return array;
    }

    /// <summary>
    /// A string or key as text. The JSON library accepts a lone surrogate escape ("\uDFAA") when it parses
    /// and fails only when the text is asked for, with an exception of its own kind: that failure is the
    /// text's fault and is reported like a wrong value.
    /// </summary>
    internal static string Text(Func<string?> read, string path)
    {
        try
        {
            return read() ?? "";
        }
        catch (InvalidOperationException e)
        {
            throw new JsonMappingException($"{path}: a string that is not valid text ({e.Message})");
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw. A number is quoted as written, as in
    /// "expected a 32-bit integer, found the number 1.5", since its kind alone wouldn't show what
    /// is wrong.
    /// </summary>
    static JsonMappingException Wrong(string path, string expected, JsonElement e)
    {
        var found = JsonRecords.Describe(e.ValueKind);
        if (e.ValueKind == JsonValueKind.Number) found = "the number " + e.GetRawText();
        return new JsonMappingException($"{path}: expected {expected}, found {found}");
    }
}
