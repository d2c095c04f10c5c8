namespace Valdrane.Localization;

/// <summary>A translation table file ("Localization/{language}"): its entries, in file order.</summary>
public sealed class LocalizationData
{
    public LocalizationItem[] items = [];
}

/// <summary>One entry of a translation table: a text key and its translation (a text or a resource path).</summary>
public sealed class LocalizationItem
{
    public string? key;
    public string? value;
}
