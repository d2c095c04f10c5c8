namespace Valdrane.Data.Records;

/// <summary>Root of a relief file ("Data/{language}/relief"), loaded by the relief panel.</summary>
public sealed class ReliefItemData
{
    /// <summary>The named relief features.</summary>
    public ReliefItem[] items = [];
}

/// <summary>A named relief feature of the model, opened by tapping its label.</summary>
public sealed class ReliefItem
{
    /// <summary>Identifier the feature's label passes to the layer.</summary>
    public string? id;
    /// <summary>Name of the feature.</summary>
    public string? titre;
    /// <summary>Altitude, shown as written (unit included).</summary>
    public string? altitude;
    /// <summary>Relative path of the feature's sprite in the resources; absent means no picture.</summary>
    public string? image;
}
