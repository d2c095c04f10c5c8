using Valdrane.Data;
using Valdrane.Data.Records;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Nature;

/// <summary>The relief panel: a named relief feature's picture, name and altitude (the shared <see cref="FeaturePanel{TData, TItem}"/>).</summary>
public sealed class ReliefPanel : FeaturePanel<ReliefItemData, ReliefItem>
{
    /// <summary>The feature's altitude, shown as written (unit included).</summary>
    public Text? Altitude;
    /// <summary>This panel's copy of the relief file; null until loaded.</summary>
    public ReliefItemData? dataRelief;
    /// <summary>The record shown; null until one is.</summary>
    public ReliefItem? currentRelief;

    protected override string PathFormat => ContentLoader.ReliefPath;
    protected override Text? Detail => Altitude;
    protected override ReliefItemData? Data { get => dataRelief; set => dataRelief = value; }
    protected override ReliefItem? Current { get => currentRelief; set => currentRelief = value; }
    protected override ReliefItem?[]? ItemsOf(ReliefItemData data) => data.items;
    protected override (string?, string?, string?, string?) Read(ReliefItem item) => (item.id, item.titre, item.altitude, item.image);
}
