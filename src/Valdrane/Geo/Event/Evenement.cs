using Valdrane.Platform.Scene;

namespace Valdrane.Geo.Event;

/// <summary>
/// The wine-event layer with its geographic map of the exhibiting estates. For now it only answers the
/// layer switcher's map-centring request: its markers come with the layer itself.
/// </summary>
public class Evenement : Component
{
    /// <summary>
    /// Called through the layer switcher by the event catalogue when it opens a bottle's details: centres
    /// the map on the estate marker at that position (degrees, latitude first).
    /// </summary>
    public virtual void SetCenter(float lat, float lng) { }
}
