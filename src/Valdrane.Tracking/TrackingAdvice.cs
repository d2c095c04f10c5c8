namespace Valdrane.Tracking;

/// <summary>
/// Why the tracker does not find the printed map, when it can tell from the frame: a plain value that the
/// app's hint turns into words in the visitor's language. <see cref="None"/> while the map is found, and
/// whenever the frame looks fine and the map is simply not in it.
/// </summary>
public enum TrackingAdvice
{
    /// <summary>Nothing to say beyond asking for the map.</summary>
    None = 0,

    /// <summary>The frame is too dark to see the print: more light is needed.</summary>
    TooDark,

    /// <summary>The frame is blurred (out of focus or moving): hold the camera still.</summary>
    TooBlurred,

    /// <summary>The map was seen too small to follow: come closer.</summary>
    TooFar,

    /// <summary>A highlight washes out part of the view: tilt the sheet or the lamp.</summary>
    Glare,

    /// <summary>Only part of the sheet is in view: move back or centre it.</summary>
    PartlyInView,

    /// <summary>The map was seen at too slant an angle to follow: tilt the camera less.</summary>
    TooSteep,
}
