using Valdrane.Desktop;
using Valdrane.Desktop.Tests.Input;
using Valdrane.Menus;
using Valdrane.Menus.Settings;
using Valdrane.Platform.Access;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Access;

/// <summary>
/// A visitor at the keyboard of the real window: the app on the sample content, keys sent through the X
/// server as a hand would type them. From each screen the walk tries the targets the focus reaches (what
/// the last key opened first, then the layer's own, the main menu last; among the nearest ones in an order
/// drawn from its seed), presses Escape when it has tried everything shown, and checks every screen it
/// arrives at: the cards' layout, nothing over a text, the glyphs, the language, that a control did
/// something, that Escape closed the top-most thing. Then it leaves each layer and comes back, and
/// changes the colours, and compares the screens. Each screen's picture is saved in <see cref="Pictures"/>.
/// </summary>
internal sealed class WindowWalk
{
    /// <summary>The X keysyms of the keys the walk types.</summary>
    const ulong TabKey = 0xff09, ReturnKey = 0xff0d, EscapeKey = 0xff1b, RightKey = 0xff53, DownKey = 0xff54, LetterKey = 'e';

    /// <summary>Seconds given to a screen to settle after a key, on the engine's clock, in long frames few of which are drawn.</summary>
    const float SettleSeconds = 1.2f, SettleFrame = 0.15f;

    /// <summary>Targets of one list tried at most, and activations in all.</summary>
    const int PerList = 2, MaxActivations = 110;

    /// <summary>Choices that rebuild the scene or change the text size the walk is at: left to the phase that compares the screens.</summary>
    static readonly string[] Untouched = ["LanguagesPanel/Card/OK", "DisplaySettingsPanel/Card/Colours", "DisplaySettingsPanel/Card/TextSize"];

    readonly AccessScene scene;
    readonly FakeDesktopInput keys;
    readonly Random random;
    readonly string language;
    int keysArrived;
    int pictureNumber;
    bool done;

    public WindowWalk(AccessScene scene, FakeDesktopInput keys, string language, int seed, string pictures)
    {
        this.scene = scene;
        this.keys = keys;
        this.language = language;
        random = new Random(seed);
        Pictures = pictures;
        PointerInput.Of(scene.Engine).KeyPressed += _ => keysArrived++;
    }

    /// <summary>Where the pictures of the screens go, numbered in the walk's order.</summary>
    public string Pictures { get; }

    /// <summary>Every problem found, each with the screen it was found on.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>The screens the walk went through: what it pressed, and what was then open.</summary>
    public List<string> Path { get; } = [];

    /// <summary>The targets activated, in order.</summary>
    public List<string> Tried { get; } = [];

    /// <summary>Names of the nodes seen shown on any screen of the walk.</summary>
    public HashSet<string> Seen { get; } = [];

    /// <summary>Characters drawn with the font's fallback glyph, with their text.</summary>
    public List<string> MissingGlyphs { get; } = [];

    /// <summary>Runs the walk in the window; returns the window's exit code.</summary>
    public int Run()
    {
        var steps = Walk().GetEnumerator();
        int wait = 0;
        Func<bool>? until = null;
        int untilLeft = 0;
        string? picture = null;
        var options = new DesktopOptions
        {
            Title = "Valdrane walk", ConfigFolder = "", FixedDeltaTime = 1f / 60f, Uncapped = true,
            MissingGlyph = (cp, text) => MissingGlyphs.Add($"U+{cp:X4} in \"{text}\""),
            SaveFrameAs = _ => Interlocked.Exchange(ref picture, null),
            StopWhen = _ => done,
            BeforeFrame = frame =>
            {
                // the first frames lay the window out and give it the keyboard
                if (frame < 3)
                {
                    if (frame == 2)
                    {
                        // the pointer rests in a corner, away from the model (where it would show the altitude)
                        keys.MoveTo(1279, 360);
                        keys.FocusUnderPointer();
                        keys.Flush();
                    }
                    return;
                }
                if (wait > 0)
                {
                    wait--;
                    return;
                }
                if (until != null && !until() && untilLeft-- > 0) return;
                until = null;
                if (!steps.MoveNext())
                {
                    done = true;
                    return;
                }
                var step = steps.Current;
                wait = step.Frames;
                until = step.Until;
                untilLeft = step.MaxFrames;
                if (step.Picture != null) picture = Path_(step.Picture);
            },
        };
        return DesktopHost.Run(scene.Engine, options);
    }

    string Path_(string name) => System.IO.Path.Combine(Pictures, $"{++pictureNumber:D3}-{Safe(name)}.png");

    static string Safe(string name) => new([.. name.Select(c => char.IsLetterOrDigit(c) ? c : '-')]);

    /// <summary>What the window does before a frame: wait a number of frames, or until a condition holds (bounded), and maybe save the next picture.</summary>
    readonly record struct Step(int Frames = 0, Func<bool>? Until = null, int MaxFrames = 0, string? Picture = null);

    IEnumerable<Step> Walk()
    {
        var done = new HashSet<string>();
        var kinds = new Dictionary<string, int>();
        var before = new HashSet<string>();
        int escapes = 0;
        bool reopened = false;
        foreach (var s in Arrive("start")) yield return s;
        for (int n = 0; n < MaxActivations && Problems.Count < 40; n++)
        {
            var targets = scene.Focus.Targets();
            var ids = targets.Where(t => !done.Contains(KeyboardCrawl.Id(t)) && kinds.GetValueOrDefault(Kind(KeyboardCrawl.Id(t))) < PerList)
                .Select(KeyboardCrawl.Id).ToList();
            var next = Pick(targets, ids.Where(id => !before.Contains(id)).ToList()) ?? Pick(targets, ids.Where(id => !id.StartsWith(MainMenu, StringComparison.Ordinal)).ToList());
            if (next == null && escapes < 3 && EscapeCloser.Install(scene.Engine).TopMost() != null)
            {
                escapes++;
                foreach (var s in Escape()) yield return s;
                continue;
            }
            next ??= Pick(targets, ids);
            if (next == null && !reopened && targets.Find(t => KeyboardCrawl.Id(t) == MainMenu + "MainButton") is { } main && !targets.Any(t => KeyboardCrawl.Id(t).StartsWith(MainMenu + "LayersList", StringComparison.Ordinal)))
            {
                reopened = true;
                // what the menu shows then is what the press opened
                before = [.. targets.Select(KeyboardCrawl.Id)];
                foreach (var s in Press(main, "main menu")) yield return s;
                continue;
            }
            if (next == null) break;
            escapes = 0;
            reopened = false;
            // the page buttons of a list may be needed again, to reach the entries of the other page
            if (!IsPager(next)) done.Add(next);
            kinds[Kind(next)] = kinds.GetValueOrDefault(Kind(next)) + 1;
            before = [.. targets.Select(KeyboardCrawl.Id)];
            if (Untouched.Any(u => next.Contains(u, StringComparison.Ordinal))) continue;
            var target = targets.First(t => KeyboardCrawl.Id(t) == next);
            foreach (var s in Press(target, next)) yield return s;
        }
        foreach (var s in ComeBack()) yield return s;
    }

    const string MainMenu = "MainMenuCanvas/";

    static bool IsPager(string id) => id.EndsWith("MoreButton", StringComparison.Ordinal) || id.EndsWith("LessButton", StringComparison.Ordinal);

    // the entries of a list differ only by their place, the labels of a view on the model by their name
    static string Kind(string id) =>
        System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Replace(id, @"\[\d+\]", "[]"), @"/(Label_|Sol_)[^/]*$", "/$1*");

    /// <summary>
    /// One of the three candidates fewest Tabs away, drawn from the seed: what is on the screen first (its
    /// buttons, labels and markers), then the toggles that change the view, the toggles that are on (which
    /// close what is open), and a list's page buttons last.
    /// </summary>
    string? Pick(List<FocusTarget> targets, List<string> candidates)
    {
        if (candidates.Count == 0) return null;
        int Order(string id) => IsPager(id) ? 3 : targets.Find(t => KeyboardCrawl.Id(t) == id)?.Node.Find<Toggle>() is { } toggle ? (toggle.IsOn ? 2 : 1) : 0;
        int first = candidates.Min(Order);
        candidates = candidates.Where(id => Order(id) == first).ToList();
        int from = scene.Focus.Focused is { } f ? targets.FindIndex(t => KeyboardCrawl.Id(t) == KeyboardCrawl.Id(f)) : -1;
        int Distance(string id) => ((targets.FindIndex(t => KeyboardCrawl.Id(t) == id) - from) % targets.Count + targets.Count) % targets.Count;
        var nearest = candidates.OrderBy(Distance).Take(3).ToList();
        return nearest[random.Next(nearest.Count)];
    }

    /// <summary>Tabs to the target, presses Enter, lets the screen settle and checks it, and that the press did something.</summary>
    IEnumerable<Step> Press(FocusTarget target, string name)
    {
        var id = KeyboardCrawl.Id(target);
        for (int tab = 0; tab < 300 && (scene.Focus.Focused is not { } f || KeyboardCrawl.Id(f) != id); tab++)
        {
            if (!scene.Focus.Targets().Any(t => KeyboardCrawl.Id(t) == id)) break;
            foreach (var s in Type(TabKey)) yield return s;
        }
        if (scene.Focus.Focused is not { } focused || KeyboardCrawl.Id(focused) != id)
        {
            Problems.Add($"{Where()}: Tab does not reach {id}");
            yield break;
        }
        var fingerprint = ScreenChecks.Fingerprint(scene.Engine, scene.Opened.Count);
        Tried.Add(id);
        // a slider and the map are moved by the arrows, a scrollbar by Down, a text field typed in, the rest activated by Enter
        ulong key = target.Node.Find<Slider>() != null || target.Node.Find<Maps.View.MapView>() != null ? RightKey
            : target.Node.Find<Scrollbar>() != null ? DownKey : target.Node.Find<TextField>() != null ? LetterKey : ReturnKey;
        foreach (var s in Type(key)) yield return s;
        foreach (var s in Arrive("enter " + name)) yield return s;
        // the chosen one of choices that keep one chosen says so, and pressing it again is right to do nothing
        bool chosen = target.Node.Find<Toggle>() is { IsOn: true, Group.AllowNone: false };
        if (!chosen && ScreenChecks.Fingerprint(scene.Engine, scene.Opened.Count) == fingerprint)
            Problems.Add($"{Where()}: {id} looks active and Enter on it changes nothing");
    }

    /// <summary>Escape: the top-most open thing closes, and nothing else opens.</summary>
    IEnumerable<Step> Escape()
    {
        var top = EscapeCloser.Install(scene.Engine).TopMost();
        var open = OpenThings();
        foreach (var s in Type(EscapeKey)) yield return s;
        foreach (var s in Arrive("escape")) yield return s;
        var after = OpenThings();
        if (top is { IsOpen: true }) Problems.Add($"{Where()}: Escape left {Name(top)} open");
        if (!after.IsSubsetOf(open) || after.Count >= open.Count)
            Problems.Add($"{Where()}: Escape did not shrink what is open ({string.Join(", ", open)} -> {string.Join(", ", after)})");
    }

    /// <summary>One key typed through the X server; waits (bounded) until the window has passed it on.</summary>
    IEnumerable<Step> Type(ulong keysym)
    {
        int expected = keysArrived + 1;
        keys.Tap(keysym);
        keys.Flush();
        // a letter is typed text, not a key the focus hears: a few frames are given to it
        if (keysym == LetterKey)
        {
            yield return new Step(Frames: 4);
            yield break;
        }
        yield return new Step(Until: () => keysArrived >= expected, MaxFrames: 120);
        if (keysArrived < expected) Problems.Add($"{Where()}: the key 0x{keysym:x} never reached the window");
    }

    /// <summary>Lets the screen settle on the engine's clock, draws it (its picture kept), then checks it.</summary>
    IEnumerable<Step> Arrive(string how)
    {
        for (float t = 0f; t < SettleSeconds; t += SettleFrame) scene.Engine.Frame(SettleFrame);
        var name = ScreenName();
        Path.Add($"{how} -> {name}");
        // a frame drawn with its picture saved, and one more for the drawing's own checks
        yield return new Step(Frames: 1, Picture: how);
        Check();
    }

    void Check()
    {
        foreach (var root in scene.Engine.Roots) Note(root);
        var found = new List<string>();
        // the layout check scrolls the blocks to what lies beyond the screen: put back as the visitor left them
        var scrolls = scene.Engine.Roots.SelectMany(r => r.FindAllInSubtree<ZoomScroll>()).Select(z => (z, z.Offset)).ToList();
        found.AddRange(LayoutCheck.Problems(scene.Engine));
        foreach (var (zoom, offset) in scrolls) zoom.Offset = offset;
        found.AddRange(ScreenChecks.Covered(scene.Engine));
        found.AddRange(ScreenChecks.Language(scene.Engine, language));
        found.AddRange(MissingGlyphs.Distinct());
        MissingGlyphs.Clear();
        foreach (var problem in found.Distinct()) Problems.Add($"{Where()}: {problem}");
    }

    void Note(Platform.Scene.SceneNode node)
    {
        if (!node.IsActiveInTree) return;
        if (scene.IsSeen(node.Name)) Seen.Add(node.Name);
        foreach (var child in node.Children) Note(child);
    }

    /// <summary>
    /// Each layer shown, left for the next and shown again; then the colours changed and changed back: the
    /// screens compared, as the visitor would compare them.
    /// </summary>
    IEnumerable<Step> ComeBack()
    {
        var menu = scene.Engine.FindComponent<LayersMenu>(alsoInactive: true)!;
        int layers = Layers.LayerTable.All.Count;
        for (int i = 0; i < layers; i++)
        {
            Choose(menu, i);
            foreach (var s in Arrive($"layer {i}")) yield return s;
            var first = Screen();
            Choose(menu, (i + 1) % layers);
            foreach (var s in Arrive($"layer {(i + 1) % layers}")) yield return s;
            Choose(menu, i);
            foreach (var s in Arrive($"layer {i} again")) yield return s;
            Compare(first, $"layer {i} left and shown again");
            if (i % 2 != 0) continue;
            // other colours and back: the scene is built twice, the screen must come back as it was
            var colours = AccessSettings.Of(scene.Engine).Colours;
            foreach (var scheme in (ColourScheme[])[ColourScheme.HighContrast, colours])
            {
                OpenDisplay();
                scene.Engine.FindNode("Colours" + Array.IndexOf(DisplaySettingsPanel.Schemes, scheme))!.Find<Toggle>()!.IsOn = true;
                // the scene built anew finds the printed map again, as the tracker would
                yield return new Step(Frames: 2);
                scene.FindTheMap();
                foreach (var s in Arrive($"colours {scheme}")) yield return s;
                scene.Engine.FindNode(DisplaySettingsBuilder.ButtonName)!.Find<Toggle>()!.IsOn = false;
                foreach (var s in Arrive("display closed")) yield return s;
                menu = scene.Engine.FindComponent<LayersMenu>(alsoInactive: true)!;
            }
            Compare(first, $"layer {i} in other colours and back");
        }
    }

    void OpenDisplay() => scene.Engine.FindNode(DisplaySettingsBuilder.ButtonName)!.Find<Toggle>()!.IsOn = true;

    // as the menu's exclusive entries would: the others off first (closed, the menu's entries are out of their set)
    static void Choose(LayersMenu menu, int layer)
    {
        for (int i = 0; i < menu.layersButtons.Count; i++)
            if (i != layer && menu.layersButtons[i].IsOn) menu.layersButtons[i].IsOn = false;
        if (menu.layersButtons[layer].IsOn) menu.layersButtons[layer].IsOn = false;
        menu.layersButtons[layer].IsOn = true;
    }

    string Screen() => ScreenChecks.Fingerprint(scene.Engine, scene.Opened.Count);

    void Compare(string first, string what)
    {
        // a 3D label under a menu steps aside or not by the pixel: the menus over it are compared themselves
        var yielding = scene.Engine.Roots.SelectMany(r => r.FindAllInSubtree<Toolkit.YieldsToScreen>(alsoInactive: true)).Select(y => AccessScene.PathOf(y.Node) + "/").ToList();
        bool Kept(string line) => !yielding.Any(line.StartsWith);
        var now = Screen().Split('\n').Where(Kept).ToHashSet();
        var was = first.Split('\n').Where(Kept).ToHashSet();
        var gone = was.Except(now).Take(3).ToList();
        var come = now.Except(was).Take(3).ToList();
        if (gone.Count + come.Count > 0)
            Problems.Add($"{Where()}: {what} does not show the same screen (was: {string.Join("; ", gone)} / now: {string.Join("; ", come)})");
    }

    /// <summary>The screen's name: the layer's canvas and what is open on it.</summary>
    string ScreenName()
    {
        var canvases = UISystem.Of(scene.Engine).CanvasesInDrawOrder()
            .Where(c => c.Mode == CanvasMode.ScreenOverlay && c.Node.IsActiveInTree && c.Enabled).Select(c => c.Node.Name)
            .Where(n => n.EndsWith("Canvas", StringComparison.Ordinal) && n != "MainMenuCanvas" && !n.StartsWith("Tracking", StringComparison.Ordinal) && !n.StartsWith("Camera", StringComparison.Ordinal) && n != "ReliefCanvas");
        var open = OpenThings();
        return string.Join("+", canvases.DefaultIfEmpty("relief")) + (open.Count > 0 ? " [" + string.Join(", ", open) + "]" : "");
    }

    HashSet<string> OpenThings()
    {
        var open = new HashSet<string>();
        foreach (var root in scene.Engine.Roots)
            foreach (var closable in root.FindAllInSubtree<IClosable>())
                if (closable is Platform.Scene.Component { IsRunning: true } c && closable.IsOpen) open.Add(c.Node.Name);
        return open;
    }

    static string Name(IClosable closable) => closable is Platform.Scene.Component c ? c.Node.Name : closable.ToString() ?? "?";

    string Where() => Path.Count > 0 ? Path[^1] : "start";
}
