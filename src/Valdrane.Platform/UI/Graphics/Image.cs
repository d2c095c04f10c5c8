using Valdrane.Platform.Animation;
using Valdrane.Platform.Scene;
using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>
/// Draws a sprite (or plain colour when it has none) in its rectangle: simple, sliced with the sprite's
/// borders, tiled, or filled (horizontal, vertical, radial 90/180/360 from an origin, by an amount,
/// clockwise or not). Pointer tests inside the rectangle also ask every <see cref="IHitFilter"/> on the
/// node.
/// </summary>
public sealed class Image : Visual
{
    /// <summary>The fill amount as an animated property, for clips that grow gauges and charts.</summary>
    public static readonly PropertyBinding FillAmountBinding =
        PropertyBinding.For<Image>("image.fill", static i => i.FillAmount, static (i, v) => i.FillAmount = v);

    // an explicit static constructor registers the binding before the first image exists
    static Image() { }

    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillStyle FillStyle { get; set; } = FillStyle.FullTurn;

    /// <summary>The origin for the fill method, as its origin enumeration's number (0 to 3).</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a radial fill grows clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sprite pixels per canvas unit for borders and tiles (1: one pixel per unit).</summary>
    public float BorderScale { get; set; } = 1f;

    public override Bitmap? MainTexture => Sprite?.Texture;

    /// <summary>Gives the sprite's own size to the rectangle.</summary>
    public void SizeToSprite()
    {
        if (Sprite == null) return;
        LayoutRect.SetSize(new Vector2(Sprite.Width, Sprite.Height) / PixelsPerUnit);
    }

    internal float PixelsPerUnit => BorderScale > 0f ? BorderScale : 1f;

    public override void PopulateMesh(UIMesh mesh, Rect rect) => ImageGeometry.Build(this, mesh, rect);
}
