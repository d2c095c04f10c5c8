namespace Valdrane.Platform.Content;

/// <summary>
/// The outcome of <see cref="JsonRecords.Read{T}"/>: the filled record, or why the text could not be
/// read. Callers treat an error as an absent file. A record that was read may still have left out some
/// records of its arrays (<see cref="Skipped"/>), which callers log.
/// </summary>
public readonly record struct JsonResult<T>(T? Value, string? Error) where T : class
{
    /// <summary>Whether the record was read.</summary>
    public bool Ok => Error == null && Value != null;

    /// <summary>The array elements that could not be read and were left out, in file order.</summary>
    public IReadOnlyList<SkippedRecord> Skipped { get; init; } = [];

    public static JsonResult<T> Success(T value, IReadOnlyList<SkippedRecord>? skipped = null) =>
        new(value, null) { Skipped = skipped ?? [] };

    public static JsonResult<T> Failure(string error) => new(null, error);
}

/// <summary>
/// A record of an array that could not be read: its JSON path (<c>$.items[3]</c>), its index in the
/// array, and why (the path and kind of the value at fault).
/// </summary>
public readonly record struct SkippedRecord(string Path, int Index, string Reason);
