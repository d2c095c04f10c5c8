namespace Valdrane.Platform.UI;

/// <summary>
/// A font that text labels name: the backend loads the file at <see cref="Path"/> once and draws and
/// measures with it. A missing or unreadable file falls back to the backend's built-in font.
/// </summary>
public sealed class Font
{
    public Font(string name, string? path = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The font file (TTF), or null for the backend's built-in font.</summary>
    public string? Path { get; }

    public override string ToString() => Name;
}
