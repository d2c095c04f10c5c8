namespace Valdrane.ContentBuilder.Stages.Pictures;

/// <summary>What a bottle's picture shows, read from an event record.</summary>
public readonly record struct BottleLabel(int Id, string Estate, string Cuvee, string Vintage, string Appellation, string Degree, WineColour Colour);

/// <summary>The colour of a wine, which decides the glass and what shows through it.</summary>
public enum WineColour
{
    /// <summary>Red wine in dark glass.</summary>
    Red,

    /// <summary>Rosé in clear glass.</summary>
    Rose,

    /// <summary>White wine in pale glass.</summary>
    White,
}
