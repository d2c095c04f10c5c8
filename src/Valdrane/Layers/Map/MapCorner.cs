using System.Numerics;
using Valdrane.Maps.Sources;
using Valdrane.Maps.View;
using Valdrane.Platform.Net;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Layers.Map;

/// <summary>
/// What a map layer's screen shows of the map's own: the zoom buttons + and − under the layers' menu
/// button at the top left, and at the bottom right the credit of every source the map draws from, small,
/// on a paper chip (so it reads at 4.5:1 whatever tiles lie behind it), each opening its source's page
/// through the browser's safe opener when it has one. A source without a credit shows no chip.
/// </summary>
public sealed class MapCorner : Component
{
    /// <summary>Names the tour and the tests tap.</summary>
    public const string ZoomInName = "MapZoomIn", ZoomOutName = "MapZoomOut", CreditName = "MapCredit";

    /// <summary>Chips shown at most: the online server's and the pack's.</summary>
    public const int MaxCredits = 3;

    /// <summary>The map whose corner this is.</summary>
    public MapControl3D? Map;

    readonly List<(SceneNode Chip, Text Text)> chips = [];
    LayoutRect? creditRow;
    readonly List<TileCredit> shown = [];

    /// <summary>Builds the buttons and the credit chips on <paramref name="canvas"/> for <paramref name="map"/>.</summary>
    public static MapCorner Build(SceneNode canvas, MapControl3D map)
    {
        // two blocks of the screen, each magnified with the text: the buttons, and the row of credits
        var buttons = Rect(canvas, "MapZoom", new Vector2(24, 104), new Vector2(48, 108));
        var corner = buttons.Attach(new MapCorner { Map = map });
        var row = Rect(canvas, "MapCredits", new Vector2(1f, 0f), new Vector2(-8, 2), new Vector2(120, 18));
        corner.creditRow = row.Find<LayoutRect>();
        ZoomButton(buttons, ZoomInName, "+", new Vector2(0, 0)).OnClick.Bind(corner, static c => c.Zoom(1));
        ZoomButton(buttons, ZoomOutName, "−", new Vector2(0, 60)).OnClick.Bind(corner, static c => c.Zoom(-1));
        for (int i = 0; i < MaxCredits; i++)
        {
            var chip = Rect(row, CreditName + i, new Vector2(1f, 0f), new Vector2(-i * 200, 0), new Vector2(120, 18));
            Image(chip, AppArt.Pill, Palette.Paper);
            var text = Fill(chip, "Text").Attach(new Text { FontSize = 11, Color = Palette.Ink, Alignment = TextAlignment.Center, IsPointerTarget = false });
            text.HorizontalOverflow = TextWrapping.Overflow;
            chip.Attach(new FitToText { Source = text, Width = true, Padding = 16 });
            int index = i;
            chip.Attach(new Button()).OnClick.Bind(corner, c => c.OpenCredit(index));
            chip.SetIsActive(false);
            corner.chips.Add((chip, text));
        }
        return corner;
    }

    /// <summary>The credits on show, in order; for tests and the tour.</summary>
    public IReadOnlyList<TileCredit> Shown => shown;

    /// <summary>Glides the map's zoom by <paramref name="levels"/> around its middle; bound to the + and − buttons.</summary>
    public void Zoom(int levels) => Map?.View.GlideZoom(levels);

    /// <summary>Opens the page of the credit at <paramref name="index"/>, if it has one; bound to the credit chips.</summary>
    public void OpenCredit(int index)
    {
        if (index < shown.Count && shown[index].Link.Length > 0) Browser.Open(shown[index].Link);
    }

    protected override void OnFrame()
    {
        var credits = Map is { IsAlive: true } map ? map.Credits : [];
        if (!credits.SequenceEqual(shown))
        {
            shown.Clear();
            shown.AddRange(credits.Take(MaxCredits));
            for (int i = 0; i < chips.Count; i++)
            {
                bool on = i < shown.Count;
                if (on) chips[i].Text.Value = shown[i].Text;
                // a credit without a page to open is a plain chip, not a button that does nothing
                if (chips[i].Chip.Find<Button>() is { } button) button.Interactable = on && shown[i].Link.Length > 0;
                chips[i].Chip.SetIsActive(on);
            }
        }
        // right to left from the corner, each chip as wide as its text, the row as wide as its chips
        float right = 0f;
        foreach (var (chip, _) in chips)
        {
            if (!chip.IsActive || chip.Find<LayoutRect>() is not { } rect) continue;
            rect.Position = new Vector2(right, 0);
            right -= rect.SizeOffset.X + 6f;
        }
        if (creditRow != null) creditRow.SizeOffset = creditRow.SizeOffset with { X = Math.Max(1f, -right - 6f) };
    }

    static Button ZoomButton(SceneNode parent, string name, string glyph, Vector2 topLeft)
    {
        var node = Rect(parent, name, topLeft, new Vector2(48, 48));
        var back = Image(node, AppArt.Circle, Palette.Shade);
        node.Attach<RaycastMask>();
        var text = TextAt(node, "Glyph", Vector2.Zero, new Vector2(48, 46), 30, Palette.OnShade, TextAlignment.Center, bold: true);
        text.Value = glyph;
        text.IsPointerTarget = false;
        return node.Attach(new Button { TargetVisual = back });
    }
}
