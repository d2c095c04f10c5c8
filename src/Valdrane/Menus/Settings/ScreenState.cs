using Valdrane.Platform;

namespace Valdrane.Menus.Settings;

/// <summary>
/// What a visitor sees of the menus, kept across a build of the scene in other colours: the layer chosen
/// in the main menu and whether that menu is open, and the layer's own menu, open or not, with its part
/// chosen. Panels and timelines start again, as on any showing of a layer.
/// </summary>
public readonly record struct ScreenState(int Layer, bool MainMenuOpen, bool SubMenuOpen, int SubLayer)
{
    /// <summary>The one-time hints dismissed: a scene built anew for colours does not show them again.</summary>
    public IReadOnlyList<string> Dismissed { get; init; } = [];

    /// <summary>The screen of <paramref name="engine"/>'s map scene now; nothing chosen where it has no menu.</summary>
    public static ScreenState Of(Engine engine)
    {
        var menu = engine.FindComponent<LayersMenu>(alsoInactive: true);
        int layer = menu?.layersButtons.FindIndex(t => t.IsOn) ?? -1;
        var sub = engine.FindComponent<SubLayerMenu>();
        var preferences = engine.FindService<Platform.Content.Preferences>();
        var dismissed = engine.Roots.SelectMany(r => r.FindAllInSubtree<Toolkit.UIHelper>(alsoInactive: true))
            .Select(h => h.Key).Where(k => preferences?.ReadInt(k) == Toolkit.UIHelper.Dismissed).Distinct().ToList();
        return new ScreenState(
            layer < Layers.LayerTable.All.Count ? layer : -1, menu?.mainButton?.IsOn == true,
            sub?.mainButton.IsOn == true, sub?.layersButtons.FindIndex(t => t.IsOn) ?? -1) { Dismissed = dismissed };
    }

    /// <summary>
    /// A frame task that puts <paramref name="engine"/>'s new scene back in this state, through the menus'
    /// own toggles: the layer first, then, once its menu has started, the menu's part and state.
    /// </summary>
    public IEnumerator<Platform.Tasks.Wait?> Restore(Engine engine)
    {
        if (engine.FindComponent<LayersMenu>(alsoInactive: true) is not { } menu) yield break;
        foreach (var helper in engine.Roots.SelectMany(r => r.FindAllInSubtree<Toolkit.UIHelper>(alsoInactive: true)))
            if (Dismissed.Contains(helper.Key)) helper.Hide();
        if (Layer >= 0 && Layer < menu.layersButtons.Count) menu.layersButtons[Layer].IsOn = true;
        // the layer's menu starts in the next frame, and the main menu opens it in the one after
        yield return Platform.Tasks.Wait.NextFrame;
        yield return Platform.Tasks.Wait.NextFrame;
        if (engine.FindComponent<SubLayerMenu>() is { } sub)
        {
            if (SubLayer >= 0 && SubLayer < sub.layersButtons.Count) sub.layersButtons[SubLayer].IsOn = true;
            sub.mainButton.IsOn = SubMenuOpen;
        }
        if (menu.mainButton != null) menu.mainButton.IsOn = MainMenuOpen;
    }
}
