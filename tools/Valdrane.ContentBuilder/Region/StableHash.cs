namespace Valdrane.ContentBuilder.Region;

/// <summary>
/// A hash that is the same on every run and machine (unlike <see cref="string.GetHashCode()"/>),
/// used to derive the seeds of named random streams.
/// </summary>
public static class StableHash
{
    /// <summary>FNV-1a over the seed's bytes and the text's UTF-16 code units.</summary>
    public static int Combine(int seed, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint hash = 2166136261;
        for (int i = 0; i < 4; i++) hash = (hash ^ (byte)(seed >> (8 * i))) * 16777619;
        foreach (char c in text)
        {
            hash = (hash ^ (byte)c) * 16777619;
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }
        return (int)(hash & 0x7FFFFFFF);
    }
}
