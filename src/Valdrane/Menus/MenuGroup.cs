using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;

namespace Valdrane.Menus;

/// <summary>
/// Keeps one menu open at a time on the screen: the main layer menu and the layers' sub-menus share the
/// top-left corner, so opening one (its main toggle turned on) closes the others, as a tap on their own
/// main toggle would. A sub-menu's button, which lies under the open main menu's list, also steps aside
/// (hides) while the main menu is open. The menus join when they wire their toggles.
/// </summary>
public sealed class MenuGroup
{
    readonly List<(Toggle Main, SceneNode? Yielding)> members = [];

    MenuGroup() { }

    /// <summary>The engine's group, made on first use; it outlives scene reloads and forgets destroyed toggles.</summary>
    public static MenuGroup Of(Engine engine) => engine.GetService(static _ => new MenuGroup());

    /// <summary>
    /// Called by a menu's wiring with the toggle that opens it; a sub-menu also gives the node that hides
    /// while the main menu (a member without one) is open.
    /// </summary>
    public void Join(Toggle mainToggle, SceneNode? hiddenUnderMainMenu = null)
    {
        ArgumentNullException.ThrowIfNull(mainToggle);
        members.RemoveAll(static m => !m.Main.IsAlive);
        if (members.Any(m => m.Main == mainToggle)) return;
        members.Add((mainToggle, hiddenUnderMainMenu));
        mainToggle.OnValueChanged.Subscribe(on =>
        {
            if (on)
                foreach (var (other, _) in members.ToArray())
                    if (other != mainToggle && other.IsAlive && other.IsOn) other.IsOn = false;
            StepAside();
        });
        StepAside();
    }

    void StepAside()
    {
        bool mainMenuOpen = members.Any(static m => m.Yielding == null && m.Main.IsAlive && m.Main.IsOn);
        foreach (var (_, yielding) in members)
            if (yielding is { IsAlive: true }) yielding.SetIsActive(!mainMenuOpen);
    }
}
