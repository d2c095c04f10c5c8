namespace Valdrane.ContentBuilder.Pipeline;

/// <summary>The seed of the committed content pack.</summary>
public static class ContentSeed
{
    /// <summary>The seed the committed content was generated from; changing it regenerates a different region.</summary>
    public const int Default = 7;
}
