using Valdrane.Data;
using Valdrane.Platform.UI;
using Valdrane.Platform;

namespace Valdrane.Layers.Nature;

/// <summary>The record lookup and the picture step the relief and geology panels share.</summary>
public static class NatureRecords
{
    /// <summary>The first record whose identifier is <paramref name="identifier"/> (ordinal), or null; records without one never match.</summary>
    public static T? Find<T>(T?[]? items, string? identifier, Func<T, string?> id) where T : class
    {
        if (items == null || identifier == null) return null;
        foreach (var item in items)
            if (item != null && id(item) is { } itemId && string.Equals(itemId, identifier, StringComparison.Ordinal)) return item;
        return null;
    }

    /// <summary>
    /// Puts the packaged sprite at <paramref name="path"/> in <paramref name="image"/> and shows it; a path
    /// that names nothing shows the widget without a picture. No path hides the widget and leaves its sprite.
    /// </summary>
    public static void ShowPicture(Engine engine, Image? image, string? path)
    {
        if (image == null) return;
        if (path == null)
        {
            image.Node.SetIsActive(false);
            return;
        }
        image.Sprite = AppResources.Of(engine)?.LoadSprite(path);
        image.Node.SetIsActive(true);
    }

    /// <summary>Shows <paramref name="value"/> on a label, a missing value as empty text.</summary>
    public static void Set(Text? label, string? value)
    {
        if (label != null) label.Value = value ?? "";
    }
}
