using Valdrane.Data;
using Valdrane.Platform.UI;

namespace Valdrane.Localization;

/// <summary>
/// Sets the image widget of its node to the sprite whose path is the translation of
/// <see cref="LocalizedWidget{TWidget}.key"/>, once per scene load. A key or path that names no sprite
/// leaves the image without one.
/// </summary>
public sealed class LocalizedImage : LocalizedWidget<Image>
{
    protected override string WidgetKind => "image";

    protected override void Apply(Image image, string path) => image.Sprite = AppResources.Of(Engine)?.LoadSprite(path);
}
