using Valdrane.Platform.Scene;

namespace Valdrane.Geo.Tourism;

/// <summary>
/// The wine-tourism layer with its geographic map. For now an empty layer component: its zones, markers
/// and panels come with the layer itself; the switcher only shows and hides its node.
/// </summary>
public class Oenotourisme : Component;
