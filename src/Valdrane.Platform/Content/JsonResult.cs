namespace Valdrane.Platform.Content;

/// <summary>
/// The outcome of <see cref="JsonRecords.Read{T}"/>: the filled record, or why the text could not be
/// read. Callers treat an error as an absent file.
/// </summary>
public readonly record struct JsonResult<T>(T? Value, string? Error) where T : class
{
    /// <summary>Whether the record was read.</summary>
    public bool Ok => Error == null && Value != null;

    public static JsonResult<T> Success(T value) => new(value, null);
    public static JsonResult<T> Failure(string error) => new(null, error);
}
