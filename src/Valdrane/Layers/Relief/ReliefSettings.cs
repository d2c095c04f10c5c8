namespace Valdrane.Layers.Relief;

/// <summary>
/// The visitor's choices on the relief: the exaggeration, and the day of the year and the hour the sun
/// lights it at. Kept with the terrain, so that the language switch (which reloads the scene) keeps them.
/// </summary>
public sealed class ReliefSettings
{
    /// <summary>The day and hour a scene starts with: a summer afternoon, whose low western sun models the massif's slopes.</summary>
    public const int DefaultDay = 172;
    public const float DefaultHour = 16f;

    public float Exaggeration { get; set; } = ReliefSurface.DefaultExaggeration;

    /// <summary>Day of the year, 1 (1 January) to 365.</summary>
    public int Day { get; set; } = DefaultDay;

    /// <summary>The hour of the day in the region's legal time, 0 to 24 (fractions are minutes).</summary>
    public float Hour { get; set; } = DefaultHour;
}
