/*
 * Checks which open panel an Escape press closes, using a small closable component that counts its
 * Close calls. Each test builds canvases and panels on its own engine, installs the closer, sends
 * keys through PointerInput and runs a frame before reading the counts. The counts are compared as
 * tuples, so a wrong panel closing shows up as well as a missing close.
 */
using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Tests;

public class EscapeCloserTests
{
    /// <summary>
    /// Close clears Open, which lets the next Escape pass on to another panel; the count would
    /// expose a second close of the same one.
    /// </summary>
    sealed class Panel : Component, IClosable
    {
        public bool Open = true;
        public int Closed;
        public bool IsOpen => Open;
        public void Close()
        {
            Open = false;
            Closed++;
        }
    }

    readonly Engine engine = new();

    SceneNode Canvas(string name, int sortOrder)
    {
        var node = new SceneNode(name);
        node.Attach<LayoutRect>();
        node.Attach<Canvas>().SortOrder = sortOrder;
        return engine.AddRoot(node);
    }

    static Panel PanelOn(SceneNode parent, string name)
    {
        var node = new SceneNode(name, parent);
        node.Attach<LayoutRect>();
        return node.Attach<Panel>();
    }

    [Fact]
    public void Each_escape_closes_the_top_most_open_panel_only()
    {
        var back = PanelOn(Canvas("Back", 0), "Menu");
        var front = Canvas("Front", 5);
        var dialog = PanelOn(front, "Dialog");
        // Inner is a child of Dialog on the canvas with sort order 5, so the expected order is
        // Inner, Dialog, then Menu on the canvas with order 0.
        var inner = PanelOn(dialog.Node, "Inner");
        EscapeCloser.Install(engine);
        var pointer = PointerInput.Of(engine);

        pointer.Key(UIKey.Escape);
        engine.Frame(0.02f);
        Assert.Equal((1, 0, 0), (inner.Closed, dialog.Closed, back.Closed));

        pointer.Key(UIKey.Escape);
        engine.Frame(0.02f);
        Assert.Equal((1, 1, 0), (inner.Closed, dialog.Closed, back.Closed));

        // Two presses reach one frame with a single panel left open: the extra press must do
        // nothing, so the counts end at 1, 1, 1.
        pointer.Key(UIKey.Escape);
        pointer.Key(UIKey.Escape);
        engine.Frame(0.02f);
        Assert.Equal((1, 1, 1), (inner.Closed, dialog.Closed, back.Closed));
    }

    [Fact]
    public void Hidden_panels_and_other_keys_close_nothing()
    {
        var canvas = Canvas("Canvas", 0);
        var shown = PanelOn(canvas, "Shown");
        var hidden = PanelOn(canvas, "Hidden");
        hidden.Node.SetIsActive(false);
        var disabled = PanelOn(canvas, "Disabled");
        disabled.Enabled = false;
        EscapeCloser.Install(engine);

        PointerInput.Of(engine).Key(UIKey.Enter);
        engine.Frame(0.02f);
        Assert.Equal(0, shown.Closed);

        PointerInput.Of(engine).Key(UIKey.Escape);
        engine.Frame(0.02f);
        Assert.Equal((1, 0, 0), (shown.Closed, hidden.Closed, disabled.Closed));
        // Hidden and Disabled still report IsOpen as true here, yet neither may count as the
        // top-most panel.
        Assert.Null(EscapeCloser.Install(engine).TopMost());
    }
}
