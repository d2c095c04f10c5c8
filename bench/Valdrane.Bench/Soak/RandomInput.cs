using System.Numerics;

using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Bench.Soak;

/// <summary>
/// Random input from a seed, fed to the engine's pointer input as the window's mouse and keys would: taps
/// on whatever is clickable and shown (the main menu's toggles, sub-menus, panels, buttons), taps and drags
/// anywhere (3D labels, map markers, the simulated camera), wheel turns and key presses. Which layer it
/// reaches is whatever the menu offers: nothing here knows the layers.
/// </summary>
sealed class RandomInput(Platform.Engine engine, int seed)
{
    readonly Random random = new(seed);
    readonly HashSet<string> mainToggles = [.. Enumerable.Range(0, Menus.MainMenuBuilder.ToggleKeys.Count).Select(Menus.MainMenuBuilder.ToggleName)];
    Vector2? dragFrom;

    /// <summary>How many actions were played.</summary>
    public int Actions { get; private set; }

    /// <summary>How many of them tapped a widget.</summary>
    public int Taps { get; private set; }

    /// <summary>How many tapped a toggle of the main menu (a layer, the languages, the credits).</summary>
    public int Layers { get; private set; }

    /// <summary>Called before each frame: plays an action on some frames, continues a drag on others.</summary>
    public void Play(int frame)
    {
        var input = PointerInput.Of(engine);
        var screen = Screen.Of(engine);
        if (screen.Width <= 0 || screen.Height <= 0) return;
        if (dragFrom is { } from)
        {
            var to = from + new Vector2(random.Next(-40, 41), random.Next(-30, 31));
            input.Move(to);
            dragFrom = to;
            if (random.Next(8) == 0)
            {
                input.Release(to);
                dragFrom = null;
            }
            return;
        }
        // a person acts every few frames, not every frame
        if (random.Next(4) != 0) return;
        Actions++;
        var anywhere = new Vector2(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height);
        switch (random.Next(10))
        {
            case < 5:
                if (RandomWidget() is { } centre)
                {
                    input.Move(centre);
                    input.Tap(centre);
                    Taps++;
                }
                break;
            case 5 or 6:
                input.Move(anywhere);
                input.Tap(anywhere);
                break;
            case 7:
                input.Move(anywhere);
                input.Press(anywhere);
                dragFrom = anywhere;
                break;
            case 8:
                input.Wheel(anywhere, random.Next(-3, 4));
                break;
            default:
                var keys = Enum.GetValues<UIKey>().Where(k => k != UIKey.F11).ToArray();
                input.Key(keys[random.Next(keys.Length)]);
                break;
        }
    }

    /// <summary>The screen centre of a random shown, interactable widget, or null when there is none.</summary>
    Vector2? RandomWidget()
    {
        var shown = new List<InteractiveWidget>();
        foreach (var root in engine.Roots)
            foreach (var s in root.FindAllInSubtree<InteractiveWidget>())
                if (s.IsRunning && s.IsInteractable()) shown.Add(s);
        if (shown.Count == 0) return null;
        var pick = shown[random.Next(shown.Count)];
        if (mainToggles.Contains(pick.Node.Name)) Layers++;
        var rect = pick.Node.Find<LayoutRect>();
        if (rect == null) return null;
        var corners = rect.GetScreenCorners(Camera.Primary(engine));
        return (corners[0] + corners[2]) / 2f;
    }
}
