using Valdrane.Data;
using Valdrane.Data.Records;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Nature;

/// <summary>The geology panel: a soil's picture, name and description (the shared <see cref="FeaturePanel{TData, TItem}"/>).</summary>
public sealed class GeologiePanel : FeaturePanel<GeologieItemData, GeologieItem>
{
    /// <summary>The soil's description.</summary>
    public Text? Description;
    /// <summary>This panel's copy of the geology file; null until loaded.</summary>
    public GeologieItemData? dataGeologie;
    /// <summary>The record shown; null until one is.</summary>
    public GeologieItem? currentGeologie;

    protected override string PathFormat => ContentLoader.GeologyPath;
    protected override Text? Detail => Description;
    protected override GeologieItemData? Data { get => dataGeologie; set => dataGeologie = value; }
    protected override GeologieItem? Current { get => currentGeologie; set => currentGeologie = value; }
    protected override GeologieItem?[]? ItemsOf(GeologieItemData data) => data.items;
    protected override (string?, string?, string?, string?) Read(GeologieItem item) => (item.id, item.titre, item.description, item.image);
}
