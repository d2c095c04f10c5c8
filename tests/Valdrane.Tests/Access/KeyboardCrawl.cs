using Valdrane.Menus.Settings;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Access;

/// <summary>
/// A visitor who only has the keyboard and tries everything: Tab moves the focus onto a target not yet
/// tried (what the last Enter opened first, then the rest in focus order), Enter activates it, and the
/// scene is given time to settle. It ends when every target on screen has been tried. The choices that
/// rebuild the scene (another language, other colours) and the text sizes are left alone.
/// </summary>
public static class KeyboardCrawl
{
    static readonly string[] Untouched = ["LanguagesPanel/Card/OK", "DisplaySettingsPanel/Card/Colours", "DisplaySettingsPanel/Card/TextSize"];

    /// <summary>Entries of one list tried at most: the first few of a long list show what the others do.</summary>
    const int PerList = 3;

    /// <summary>The targets tried, in order; <paramref name="atEachState"/> runs after each activation with the target's id.</summary>
    public static List<string> Run(AccessScene scene, Action<string> atEachState, int maxActivations = 300)
    {
        var tried = new List<string>();
        var done = new HashSet<string>();
        var kinds = new Dictionary<string, int>();
        var before = new HashSet<string>();
        int escapes = 0;
        bool reopened = false;
        for (int n = 0; n < maxActivations; n++)
        {
            var targets = scene.Focus.Targets();
            // a toggle that is on (the menu just opened, the part shown) closes what is open: tried last
            var ids = targets.Where(t => !done.Contains(Id(t)) && kinds.GetValueOrDefault(Kind(Id(t))) < PerList)
                .OrderBy(t => t.Node.Find<Toggle>() is { IsOn: true } ? 1 : 0).Select(Id).ToList();
            // what the last Enter opened first, then the layer's own targets, the main menu's last (a
            // visitor finishes with a layer before choosing another)
            var next = ids.FirstOrDefault(id => !before.Contains(id)) ?? ids.FirstOrDefault(id => !id.StartsWith(MainMenu));
            if (next == null && escapes < MaxEscapes)
            {
                // the open menu may hide the layer's own menu: Escape closes what is open, the panel
                // first, then the menu, as the visitor would
                escapes++;
                scene.Key(UIKey.Escape);
                scene.Run(0.5f);
                continue;
            }
            next ??= ids.FirstOrDefault();
            if (next == null && !reopened && targets.Find(t => Id(t) == MainMenu + "MainButton") is { } main && !targets.Any(t => Id(t).StartsWith(MainMenu + "LayersList")))
            {
                // and the main button opens it again for the layers not yet seen
                reopened = true;
                TabTo(scene, main);
                scene.Key(UIKey.Enter);
                scene.Run(0.5f);
                continue;
            }
            if (next == null) break;
            escapes = 0;
            reopened = false;
            done.Add(next);
            kinds[Kind(next)] = kinds.GetValueOrDefault(Kind(next)) + 1;
            if (!TabTo(scene, targets.First(t => Id(t) == next))) continue;
            before = [.. targets.Select(Id)];
            if (Untouched.Any(u => next.Contains(u))) continue;
            scene.Key(UIKey.Enter);
            scene.Run(1.8f);
            tried.Add(next);
            atEachState(next);
        }
        return tried;
    }

    const string MainMenu = "MainMenuCanvas/";

    /// <summary>Escapes pressed in a row, at most, looking for a layer's own targets under what is open.</summary>
    const int MaxEscapes = 3;

    /// <summary>Tabs round to a target, as the visitor would; whether the focus got there.</summary>
    static bool TabTo(AccessScene scene, FocusTarget target)
    {
        var id = Id(target);
        for (int tab = 0; tab <= 400 && (scene.Focus.Focused is not { } f || Id(f) != id); tab++) scene.Key(UIKey.Tab);
        return scene.Focus.Focused is { } focused && Id(focused) == id;
    }

    // the entries of a list differ only by their place
    static string Kind(string id) => System.Text.RegularExpressions.Regex.Replace(id, @"\[\d+\]", "[]");

    /// <summary>A target's id: its node's path with the place of each node among its siblings.</summary>
    public static string Id(FocusTarget target) => Path(target.Node);

    static string Path(Platform.Scene.SceneNode node)
    {
        var siblings = node.Parent?.Children;
        int index = siblings == null ? 0 : siblings.ToList().IndexOf(node);
        var here = siblings != null && siblings.Count(s => s.Name == node.Name) > 1 ? $"{node.Name}[{index}]" : node.Name;
        return node.Parent == null ? here : Path(node.Parent) + "/" + here;
    }
}
