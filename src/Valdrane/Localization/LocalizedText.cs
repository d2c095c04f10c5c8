using Valdrane.Platform.UI;

namespace Valdrane.Localization;

/// <summary>
/// Shows the translation of <see cref="LocalizedWidget{TWidget}.key"/> in the text label of its node, once
/// per scene load (a language change reloads the scene, which makes it again). A key the table lacks shows
/// "Localized text not found".
/// </summary>
public sealed class LocalizedText : LocalizedWidget<Text>
{
    protected override string WidgetKind => "text label";

    protected override void Apply(Text label, string translation) => label.Value = translation;
}
