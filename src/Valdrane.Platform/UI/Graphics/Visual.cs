using Valdrane.Platform.Scene;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>
/// A visible UI element on a node with a <see cref="LayoutRect"/>: its colour, whether the pointer can
/// hit it, and the geometry it draws in its rectangle. Widgets such as toggles tint it through
/// <see cref="TintColor"/>, which multiplies <see cref="Color"/> without changing it.
/// </summary>
public abstract class Visual : Component
{
    /// <summary>The element's own colour (its alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool IsPointerTarget { get; set; } = true;

    /// <summary>The tint a selectable widget applies (its colour block), white when none.</summary>
    public Color TintColor => tint.Evaluate(Node?.Engine?.Clock.Time ?? 0f);

    /// <summary>The node's rectangle, added when missing.</summary>
    public LayoutRect LayoutRect => Node.Find<LayoutRect>() ?? Node.Attach(new LayoutRect());

    /// <summary>The texture the geometry samples, or none for plain colour.</summary>
    public virtual Bitmap? MainTexture => null;

    /// <summary>
    /// Fills <paramref name="mesh"/> with the geometry for a rectangle (local, relative to the pivot).
    /// Called by the draw-list builder every frame the graphic is drawn.
    /// </summary>
    public abstract void PopulateMesh(UIMesh mesh, Rect rect);

    /// <summary>
    /// Starts fading the tint to <paramref name="target"/> over <paramref name="duration"/> seconds from now
    /// (at once when 0). Called by selectables when their state changes.
    /// </summary>
    public void CrossFadeTint(Color target, float duration)
    {
        float now = Node?.Engine?.Clock.Time ?? 0f;
        tint = new TintFade(tint.Evaluate(now), target, now, duration);
    }

    /// <summary>
    /// Starts fading the graphic's own visibility (multiplying its alpha) to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds; toggles show and hide their check mark this way.
    /// </summary>
    public void FadeAlpha(float alpha, float duration)
    {
        float now = Node?.Engine?.Clock.Time ?? 0f;
        float from = fade.Evaluate(now).A;
        fade = new TintFade(Color.White.WithAlpha(from), Color.White.WithAlpha(alpha), now, duration);
    }

    /// <summary>The visibility set by <see cref="FadeAlpha"/>, 1 unless faded.</summary>
    public float FadeAlphaValue => fade.Evaluate(Node?.Engine?.Clock.Time ?? 0f).A;

    TintFade tint = new(Color.White, Color.White, 0f, 0f);
    TintFade fade = new(Color.White, Color.White, 0f, 0f);

    readonly record struct TintFade(Color From, Color To, float StartTime, float Duration)
    {
        public Color Evaluate(float now) =>
            Duration <= 0f || now >= StartTime + Duration ? To : Color.Lerp(From, To, (now - StartTime) / Duration);
    }
}
