using System.Numerics;
using Valdrane.Layers;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Menus;

/// <summary>
/// The main layer menu: a main toggle opens and closes the list of layer toggles; each layer toggle asks
/// the layer switcher to show or hide its layer, by its position in <see cref="layersButtons"/>. The menu
/// colours the toggles that are on, moves the selection indicator onto the last of them, and cross-fades
/// the containers of its more and less buttons. The toggles' on-states are the selection: the menu keeps
/// no state beyond its fields, which the scene assigns. A layer chosen (or chosen again: a click on the
/// layer shown keeps it) closes the list and opens the layer's own menu, where its parts are chosen.
/// </summary>
public sealed class LayersMenu : Component
{
    /// <summary>Normal colour of a layer toggle that is off (its highlighted one is a shade lighter, <see cref="MenuTints"/>).</summary>
    public Color NormalColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Normal colour of a layer toggle that is on; pressed colour of every layer toggle.</summary>
    public Color SelectedColor = new(1f, 1f, 1f, 1f);
    /// <summary>Optional marker that sits on the toggle that is on.</summary>
    public Image? SelectionIndicator;
    /// <summary>Opens (on) and closes (off) the list of layer toggles.</summary>
    public Toggle? mainButton;
    /// <summary>The more button; its parent node carries a canvas group.</summary>
    public Button? moreButton;
    /// <summary>The less button; its parent node, another one, carries a canvas group.</summary>
    public Button? lessButton;
    /// <summary>The layer toggles, in the order of the switcher's layers, then the languages and credits panels.</summary>
    public List<Toggle> layersButtons = [];

    /// <summary>The positions of the languages and credits panels' toggles, after the layers'.</summary>
    public static int LanguagesIndex => LayerTable.All.Count;
    public static int CreditsIndex => LayerTable.All.Count + 1;

    /// <summary>How long the more and less containers take to cross-fade.</summary>
    public const float RotationFadeDuration = 0.2f;

    protected override void OnStarted() => InitMenu();

    /// <summary>Wiring and first state, when the menu starts: everything hidden, the toggles listened to and coloured.</summary>
    public void InitMenu()
    {
        SelectionIndicator?.Node.SetIsActive(false);
        if (moreButton != null)
        {
            moreButton.Node.Parent?.SetIsActive(true);
            moreButton.Node.SetIsActive(false);
        }
        lessButton?.Node.SetIsActive(false);
        mainButton?.OnValueChanged.Subscribe(_ => ToggleMenu());
        if (mainButton != null) MenuGroup.Of(Engine).Join(mainButton);
        for (int i = 0; i < layersButtons.Count; i++)
        {
            var toggle = layersButtons[i];
            toggle.Node.SetIsActive(false);
            toggle.OnValueChanged.Subscribe(_ => LayerToggleValueChanged(toggle));
            toggle.Tints = MenuTints.Of(toggle.Tints, NormalColor) with { Pressed = SelectedColor };
            if (i >= LayerTable.All.Count) continue;
            // a layer chosen again is still the one wanted: it stays, and the menu gives way to it again
            toggle.StaysOnWhenChosen = true;
            toggle.ChosenAgain += LayerChosen;
        }
    }

    /// <summary>
    /// Called when a layer toggle changes: recolours, then makes the call of its position with its state:
    /// the layers' show operations in the table's order, then the languages and the credits panels; any
    /// other position only updates the selection.
    /// </summary>
    public void LayerToggleValueChanged(Toggle toggle)
    {
        UpdateSelection();
        var switcher = ARMapManager.Of(Engine) ?? throw new InvalidOperationException("no layer switcher in the scene");
        bool on = toggle.IsOn;
        int index = layersButtons.IndexOf(toggle);
        var layers = LayerTable.All;
        if (index >= 0 && index < layers.Count) switcher.Show(layers[index], on);
        else if (index == LanguagesIndex) switcher.ShowLanguagesPanel(on);
        else if (index == CreditsIndex) switcher.ShowCreditsPanel(on);
        if (on && index >= 0 && index < layers.Count) LayerChosen();
    }

    /// <summary>
    /// After a layer is chosen (or chosen again): the list closes, so that nothing covers the layer, and
    /// the layer's own menu opens in its place, where its parts are chosen. The layer stays as it is.
    /// </summary>
    void LayerChosen()
    {
        if (mainButton is { IsOn: true }) mainButton.IsOn = false;
        StartTask(OpenSubMenu());
    }

    // a layer shown for the first time starts its menu in the next frame: it is opened once it has
    IEnumerator<Platform.Tasks.Wait?> OpenSubMenu()
    {
        yield return Platform.Tasks.Wait.NextFrame;
        if (mainButton is { IsOn: true }) yield break;
        if (Engine.FindComponent<SubLayerMenu>() is { mainButton: { IsOn: false } subMenu }) subMenu.IsOn = true;
    }

    /// <summary>
    /// Gives the toggles that are on the selected colours and the others the normal ones, and puts the
    /// indicator on the last toggle that is on, or hides it when none is or the menu is closed.
    /// </summary>
    public void UpdateSelection()
    {
        bool anyOn = false;
        foreach (var toggle in layersButtons)
        {
            var colors = toggle.Tints;
            if (toggle.IsOn)
            {
                if (SelectionIndicator != null)
                {
                    var indicator = SelectionIndicator.Node;
                    indicator.Transform.LocalRotation = Quaternion.Identity;
                    indicator.SetParent(toggle.Node); // keeps its local placement: the same spot on every toggle
                    indicator.SetIsActive(true);
                }
                colors = MenuTints.Of(colors, SelectedColor);
                anyOn = true;
            }
            else colors = MenuTints.Of(colors, NormalColor);
            toggle.Tints = colors;
        }
        if (SelectionIndicator != null && (!anyOn || !Required(mainButton).IsOn)) SelectionIndicator.Node.SetIsActive(false);
    }

    /// <summary>Called when the main toggle changes: shows or hides the layer toggles and both buttons. The layer stays.</summary>
    public void ToggleMenu()
    {
        bool open = Required(mainButton).IsOn;
        foreach (var toggle in layersButtons) toggle.Node.SetIsActive(open);
        Required(moreButton).Node.SetIsActive(open);
        Required(lessButton).Node.SetIsActive(open);
        UpdateSelection();
    }

    /// <summary>
    /// Bound to the more and less buttons: the visible container fades out (staying active but untouchable)
    /// while the other fades in, both over <see cref="RotationFadeDuration"/>.
    /// </summary>
    public void ToggleMenuRotation()
    {
        var more = GroupOf(Required(moreButton));
        var less = GroupOf(Required(lessButton));
        var (hide, show) = more.Alpha > 0f ? (more, less) : (less, more);
        StartTask(FadeEffects.FadeOut(hide, RotationFadeDuration, true));
        StartTask(FadeEffects.FadeIn(show, RotationFadeDuration));
    }

    static T Required<T>(T? widget) where T : class =>
        widget ?? throw new InvalidOperationException($"the menu's {typeof(T).Name} is not set in the scene");

    static OpacityGroup GroupOf(Button button) =>
        button.Node.Parent?.Find<OpacityGroup>()
        ?? throw new InvalidOperationException($"'{button.Node.Name}' needs a parent with a canvas group");
}
