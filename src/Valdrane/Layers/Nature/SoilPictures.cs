using Valdrane.Data;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Nature;

/// <summary>
/// Gives a soil element its close-up, once the scene has started and the geology panel has read its
/// records: the packaged sprite beside the soil's picture, with <see cref="Suffix"/>, shown in the
/// element's thumbnail and in the close-up it opens. A soil without one keeps the authored plain discs.
/// </summary>
public sealed class SoilPictures : Component
{
    /// <summary>The close-up of "Images/Geologie/Sol_Galets" is "Images/Geologie/Sol_Galets-element".</summary>
    public const string Suffix = "-element";

    /// <summary>The panel whose copy of the geology file gives the soil's picture.</summary>
    public GeologiePanel? Panel;
    /// <summary>The soil's record.</summary>
    public string Identifier = "";
    /// <summary>The small disc beside the element's name.</summary>
    public Image? Thumb;
    /// <summary>The close-up the element opens.</summary>
    public Image? Closeup;

    protected override void OnStarted()
    {
        var image = NatureRecords.Find(Panel?.dataGeologie?.items, Identifier, g => g.id)?.image;
        if (image == null || AppResources.Of(Engine)?.LoadSprite(image + Suffix) is not { } sprite) return;
        foreach (var target in new[] { Thumb, Closeup })
        {
            if (target == null) continue;
            target.Sprite = sprite;
            target.Color = Platform.Rendering.Color.White;
        }
    }
}
