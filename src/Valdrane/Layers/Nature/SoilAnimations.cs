using Valdrane.Platform.Animation;
using Valdrane.Toolkit;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The authored animation of a soil element: driven by "open", its close-up (the child
/// <see cref="CloseupName"/>, authored hidden and shrunk to nothing) shows and grows over the element's
/// name, and shrinks away when it closes.
/// </summary>
public static class SoilAnimations
{
    /// <summary>The child of a soil element that opens.</summary>
    public const string CloseupName = "Closeup";

    /// <summary>The graph of a soil element authored closed.</summary>
    public static AnimationGraph Element(float openSeconds = 0.35f, float closeSeconds = 0.25f)
    {
        var opening = new AnimationClip("SolOpening", openSeconds)
            .AddCurve(CloseupName, PropertyBinding.Active, AnimationCurve.Steps((0f, 1f)))
            .AddCurve(CloseupName, PropertyBinding.ScaleX, Grow(openSeconds))
            .AddCurve(CloseupName, PropertyBinding.ScaleY, Grow(openSeconds));
        var closing = new AnimationClip("SolClosing", closeSeconds)
            .AddCurve(CloseupName, PropertyBinding.Active, AnimationCurve.Steps((0f, 1f), (closeSeconds, 0f)))
            .AddCurve(CloseupName, PropertyBinding.ScaleX, AnimationCurve.Smooth(0f, 1f, closeSeconds, 0f))
            .AddCurve(CloseupName, PropertyBinding.ScaleY, AnimationCurve.Smooth(0f, 1f, closeSeconds, 0f));
        return PanelAnimations.OpenClose(opening, closing);
    }

    // a little past full size, then settling: the close-up pops up out of its pin
    static AnimationCurve Grow(float seconds) =>
        new(new CurveKey(0f, 0f), new CurveKey(seconds * 0.7f, 1.08f), new CurveKey(seconds, 1f));
}
