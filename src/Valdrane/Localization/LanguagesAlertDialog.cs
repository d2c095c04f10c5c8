using Valdrane.Menus;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Localization;

/// <summary>
/// The language dialog on the languages panel: two choice toggles, French and English, set from the current
/// language each time the panel shows; the chosen one's picture is opaque and the other half transparent.
/// OK switches the language (the scene reloads) when the choice differs from the current one, and
/// otherwise closes the panel, as Cancel (and the Escape key) does. The scene assigns the three toggles.
/// </summary>
public sealed class LanguagesAlertDialog : Component, IClosable
{
    /// <summary>The menu toggle that shows the languages panel while it is on.</summary>
    public Toggle languageToggle = null!;
    /// <summary>The French choice.</summary>
    public Toggle frToggle = null!;
    /// <summary>The English choice.</summary>
    public Toggle enToggle = null!;

    string currentLanguage = "";

    /// <summary>Escape cancels the dialog after the map's panels and the menus have closed.</summary>
    public int EscapeRank => EscapeRanks.LanguageDialog;

    /// <summary>Alpha of the picture of the choice that is not taken.</summary>
    public const float UnselectedAlpha = 0.5f;

    protected override void OnEnabled()
    {
        currentLanguage = Manager.GetCurrentLanguage();
        if (currentLanguage == "fr")
        {
            frToggle.IsOn = true;
            enToggle.IsOn = false;
        }
        else
        {
            frToggle.IsOn = false;
            enToggle.IsOn = true;
        }
    }

    protected override void OnFrame()
    {
        var (selected, unselected) = frToggle.IsOn ? (frToggle, enToggle) : (enToggle, frToggle);
        SetAlpha(selected, 1f);
        SetAlpha(unselected, UnselectedAlpha);
    }

    /// <summary>Bound to the OK button.</summary>
    public void ButtonOKAction()
    {
        currentLanguage = frToggle.IsOn ? "fr" : "en";
        if (currentLanguage == Manager.GetCurrentLanguage())
        {
            languageToggle.IsOn = false;
            return;
        }
        (ARMapManager.Of(Engine) ?? throw new InvalidOperationException("no layer switcher in the scene")).SwitchLanguage();
    }

    /// <summary>Bound to the Cancel button: closes the panel; the choice is set again the next time it shows.</summary>
    public void ButtonCancelAction() => languageToggle.IsOn = false;

    /// <summary>Open while its panel shows; Escape closes it as Cancel does.</summary>
    public bool IsOpen => IsRunning;

    /// <summary>Called by the Escape key: the same as Cancel.</summary>
    public void Close() => ButtonCancelAction();

    LocalizationManager Manager =>
        Localization.Live(Engine) ?? throw new InvalidOperationException("no localization manager in the scene");

    static void SetAlpha(Toggle toggle, float alpha)
    {
        var image = toggle.Node.FindInSubtree<Image>(alsoInactive: true);
        if (image != null) image.Color = image.Color with { A = alpha };
    }
}
