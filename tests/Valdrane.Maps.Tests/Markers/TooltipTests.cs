/*
 * Moves and taps a simulated pointer over a map, steps the engine's frames and checks which
 * marker's tooltip is up. Each step is a pointer call or a scene change, then Frames so that the
 * map can react, then the assertions. MarkerAt places markers by screen pixel, so a test can aim
 * the pointer with the same numbers. The tests of the style hook also subscribe a handler and
 * remove it in a finally block.
 */
using System.Numerics;
using Valdrane.Maps.Markers;
using Valdrane.Maps.Tests.Fixtures;
using Valdrane.Maps.Tooltips;
using Valdrane.Maps.View;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Maps.Tests.Markers;

public class TooltipTests
{
    readonly MapFixture map = new(zoom: 12, centre: new Vector2(3.57f, 43.73f));

    /// <summary>
    /// Converts the screen point to a geographic position through the current view, so the marker
    /// sits at that pixel only while the view stays where it is. A null label makes a marker that
    /// has no tooltip.
    /// </summary>
    MapMarker3D MarkerAt(double x, double y, string? label)
    {
        var marker = map.Control.Markers.Create(map.View.ToGeo(new ViewPoint(x, y)).ToVector(), map.Template());
        marker.Label = label;
        return marker;
    }

    [Fact]
    public void A_hovered_marker_shows_its_label_above_it()
    {
        var marker = MarkerAt(400, 300, "Domaine de la Source");
        MarkerAt(900, 500, null);
        map.Frames();
        Assert.Null(map.Control.TooltipMarker);

        map.Pointer.Move(new Vector2(400, 300));
        map.Frames(2);
        Assert.Same(marker, map.Control.TooltipMarker);
        Assert.Equal("Domaine de la Source", map.Control.TooltipText.Text);
        var tooltip = map.MapNode.FindInSubtree<Canvas>()!;
        Assert.True(tooltip.IsShown);

        // a marker without a label shows none; leaving the marker hides it
        map.Pointer.Move(new Vector2(900, 500));
        map.Frames(2);
        Assert.Null(map.Control.TooltipMarker);
        Assert.False(tooltip.IsShown);
    }

    [Fact]
    public void A_tapped_marker_keeps_its_tooltip_until_the_map_is_tapped_elsewhere()
    {
        var marker = MarkerAt(400, 300, "Cave de Valdrane");
        map.Frames();
        // The pointer leaves the marker straight after the tap, so hovering cannot account for the
        // tooltip that is still up.
        map.Pointer.Tap(new Vector2(400, 300));
        map.Pointer.Move(new Vector2(700, 600));
        map.Frames(2);
        Assert.Same(marker, map.Control.TooltipMarker);

        map.Pointer.Tap(new Vector2(700, 600));
        map.Frames(2);
        Assert.Null(map.Control.TooltipMarker);
    }

    [Fact]
    public void A_tooltip_that_would_fall_on_a_panel_of_the_app_is_not_shown()
    {
        var marker = MarkerAt(400, 300, "Cave de Valdrane");
        var canvas = new Platform.Scene.SceneNode("AppCanvas");
        canvas.Attach(new Canvas { SortOrder = 10 });
        canvas.Attach<LayoutRect>();
        // a panel over the right of the screen, reaching to x 420: over the tooltip's right part
        var panel = LayoutRect.CreateAnchored(canvas, "Panel", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(860, 700));
        panel.Attach<Image>();
        // The panel starts inactive to show first that the tooltip appears without it. The pointer
        // rests at x 100, left of the panel's edge at 420, so only the tooltip's own area can meet
        // the panel.
        panel.SetIsActive(false);
        map.Engine.AddRoot(canvas);
        map.Frames();
        map.Pointer.Tap(new Vector2(400, 300));
        map.Pointer.Move(new Vector2(100, 650));
        map.Frames(2);
        Assert.Same(marker, map.Control.TooltipMarker);

        panel.SetIsActive(true);
        map.Frames(2);
        Assert.Null(map.Control.TooltipMarker);
        // The search includes inactive nodes, so the canvas is found even when hiding the tooltip
        // has deactivated its node.
        Assert.False(map.MapNode.FindInSubtree<Canvas>(alsoInactive: true)!.IsShown);

        panel.SetIsActive(false); // the tapped marker's tooltip comes back
        map.Frames(2);
        Assert.Same(marker, map.Control.TooltipMarker);
    }

    [Fact]
    public void The_style_hook_is_raised_before_a_tooltip_is_drawn()
    {
        MarkerAt(400, 300, "Mas des Pins");
        int raised = 0;
        void SizeToScreen(TooltipTextStyle style)
        {
            raised++;
            style.FontSize = Screen.Of(map.Engine).Width / 50;
        }
        MapTooltipHook.Of(map.Engine).PreparingStyle += SizeToScreen;
        try
        {
            map.Frames();
            Assert.Equal(0, raised); // no tooltip, no hook
            map.Pointer.Move(new Vector2(400, 300));
            map.Frames();
            Assert.True(raised > 0);
            // The panel test's numbers give a screen 420 + 860 = 1280 wide, and 1280 / 50 in whole
            // numbers is 25.
            Assert.Equal(25f, map.Control.TooltipText.FontSize);
        }
        finally
        {
            MapTooltipHook.Of(map.Engine).PreparingStyle -= SizeToScreen;
        }
        // With the handler gone the default size must return, so a handler's change may not
        // outlast its subscription.
        map.Frames();
        Assert.Equal(new TooltipTextStyle().FontSize, map.Control.TooltipText.FontSize);
    }

    [Fact]
    public void A_style_with_a_sliced_picture_draws_the_box_as_that_picture()
    {
        MarkerAt(400, 300, "Mas des Pins");
        // Borders of 14 on each side leave a middle of 32 - 28 = 4 pixels to stretch.
        var chip = new Sprite(new Bitmap(32, 32), new Rect(0, 0, 32, 32), border: new Vector4(14, 14, 14, 14));
        void Chip(TooltipTextStyle style) => style.Background = chip;
        MapTooltipHook.Of(map.Engine).PreparingStyle += Chip;
        try
        {
            map.Pointer.Move(new Vector2(400, 300));
            map.Frames();
            var box = map.Engine.FindNode("Tooltip")!.FindInSubtree<Image>()!;
            Assert.Same(chip, box.Sprite);
            Assert.Equal(ImageType.Sliced, box.Type);
        }
        finally
        {
            MapTooltipHook.Of(map.Engine).PreparingStyle -= Chip;
        }
    }
}
