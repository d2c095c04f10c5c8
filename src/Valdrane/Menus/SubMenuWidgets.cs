using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Menus;

/// <summary>
/// The widgets of the layers' sub-menus, alike in every layer: the main toggle, the sub-layer toggles on an
/// arc around a hub, and the needle on the hub that the menu turns to the chosen toggle. Each toggle node
/// is turned about the hub and its pill turned back upright, so that the needle copies the toggle's turn.
/// </summary>
public static class SubMenuWidgets
{
    /// <summary>The needle's hub, from the menu's top-left corner.</summary>
    public static readonly Vector2 Hub = new(30, 150);

    /// <summary>The turns of the toggles on the arc, top to bottom, for three toggles.</summary>
    public static readonly float[] ArcAngles = [34f, 0f, -34f];

    /// <summary>A pill toggle with a translated label; the main toggle has a larger, bold one.</summary>
    public static Toggle PillToggle(SceneNode parent, string name, string key, Vector2 topLeft, Vector2 size, bool main = false)
    {
        var node = Rect(parent, name, topLeft, size);
        var back = Image(node, AppArt.Pill, Palette.Accent);
        Caption(node, "Label", key, new(20, 0), new(size.X - 30, size.Y), main ? 19 : 16, Color.White, TextAlignment.MiddleLeft, bold: main);
        return node.Attach(new Toggle { TargetVisual = back });
    }

    /// <summary>The name of the visible, tappable part of an arc toggle named <paramref name="toggleName"/>.</summary>
    public static string PillName(string toggleName) => toggleName + "_Pill";

    /// <summary>
    /// A toggle whose node turns by <paramref name="angle"/> degrees about <see cref="Hub"/>. Its pill sits
    /// at the arc's end, turned back level so that it reads upright; tinted gray while off and white while
    /// on, a dim wine pill lights up when chosen.
    /// </summary>
    public static Toggle ArcToggle(SceneNode parent, string name, string key, float angle)
    {
        const float radius = 92f, width = 290f, height = 40f;
        var node = new SceneNode(name, parent);
        var rt = node.Attach<LayoutRect>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(-radius / width, 0.5f); // the hub, left of the rectangle
        rt.Position = new Vector2(Hub.X, -Hub.Y);
        rt.SizeOffset = new Vector2(width, height);
        node.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var pill = new SceneNode(PillName(name), node);
        var prt = pill.Attach<LayoutRect>();
        prt.Stretch();
        // turned back about its own left end, so that it starts where the arc puts it
        prt.Pivot = new Vector2(0f, 0.5f);
        pill.Transform.LocalEulerAngles = new Vector3(0f, 0f, -angle);
        var back = Image(pill, AppArt.Pill, Palette.Accent);
        Caption(pill, "Label", key, new(20, 0), new(width - 30, height), 16, Color.White);
        return node.Attach(new Toggle { TargetVisual = back });
    }

    /// <summary>The selection needle on the hub, turning about its left end; authored hidden until a toggle is chosen.</summary>
    public static Image Needle(SceneNode menu)
    {
        var needle = Rect(menu, "Indicator", Hub - new Vector2(0, 3), new(78, 6));
        var rect = needle.Find<LayoutRect>()!;
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.Position = new Vector2(Hub.X, -Hub.Y);
        var indicator = Image(needle, AppArt.Pill, Palette.WhiteWine);
        indicator.IsPointerTarget = false;
        var hubDisc = new SceneNode("Hub", needle);
        var hubRect = hubDisc.Attach<LayoutRect>();
        hubRect.AnchorMin = hubRect.AnchorMax = new Vector2(0f, 0.5f);
        hubRect.SizeOffset = new Vector2(18, 18);
        Image(hubDisc, AppArt.Circle, Palette.WhiteWine).IsPointerTarget = false;
        needle.SetIsActive(false);
        return indicator;
    }
}
