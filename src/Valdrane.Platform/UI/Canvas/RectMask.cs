using Valdrane.Platform.Scene;
namespace Valdrane.Platform.UI;

/// <summary>
/// Clips the node's subtree to its rectangle: nothing below shows outside it and the pointer hits nothing
/// below outside it. Scroll views put one on their viewport.
/// </summary>
public sealed class RectMask : Component;
