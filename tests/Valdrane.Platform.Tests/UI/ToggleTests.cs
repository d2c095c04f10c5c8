/*
 * Checks toggles through real taps and direct sets of `IsOn`: their events, tints, groups and
 * copies. Listeners write lines into one shared journal, so a test can compare both who was called
 * and in what order. Setting `IsOn` calls the listeners at once, while a tap is only read after a
 * frame has run. `Bind` ties a listener to a component and is carried over to copies of the node;
 * `Subscribe` adds a plain delegate that copies start without.
 */
using System.Numerics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

public class ToggleTests
{
    readonly UIFixture ui = new();
    readonly List<string> journal = [];

    /// <summary>
    /// The background image takes the clicks and carries the state tints, while the check mark
    /// inside it only fades with the on state. A toggle given a group shares that group's rule on
    /// how many may be on.
    /// </summary>
    Toggle MakeToggle(string name, Vector2 position, ToggleSet? group = null)
    {
        var background = ui.Image(name, new Vector2(100, 40), position);
        var toggle = background.Node.Attach(new Toggle { TargetVisual = background, Group = group });
        var check = UIFixture.Image("Check", background.Node, new Vector2(20, 20));
        // The check lies over the middle of the background, where the tests tap, so it must not be
        // the pointer's target itself.
        check.IsPointerTarget = false;
        toggle.Visual = check;
        return toggle;
    }

    static Vector2 Screen(Vector2 canvasPosition) => new(640 + canvasPosition.X, 360 - canvasPosition.Y);

    [Fact]
    public void Click_flips_the_state_and_calls_bound_listeners_then_added_ones()
    {
        var toggle = MakeToggle("T", Vector2.Zero);
        var owner = ui.CanvasNode.Attach(new Journal(journal));
        // The target comes in as an argument and the lambda captures nothing, which is what lets a
        // copy call the same listener with another target.
        toggle.OnValueChanged.Bind(owner, static (j, on) => j.Write($"bound {on}"));
        toggle.OnValueChanged.Subscribe(on => journal.Add($"added {on}"));
        ui.Frames();

        var input = PointerInput.Of(ui.Engine);
        input.Tap(Screen(Vector2.Zero));
        ui.Frames();
        Assert.True(toggle.IsOn);
        input.Tap(Screen(Vector2.Zero));
        ui.Frames();
        Assert.False(toggle.IsOn);
        Assert.Equal(["journal: bound True", "added True", "journal: bound False", "added False"], journal);

        // The quiet set turns it on without an event, so the next line finds nothing to change and
        // the journal stays at four lines.
        toggle.SetIsOnQuietly(true);
        toggle.IsOn = true; // no change, no event
        Assert.Equal(4, journal.Count);
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.Visual!.FadeAlphaValue);
        toggle.IsOn = false;
        Assert.Equal(0f, toggle.Visual.FadeAlphaValue);
        // Index 4 is the fifth line, the first one written by this last change: the bound listener
        // came first again.
        Assert.Equal("journal: bound False", journal[4]);
    }

    [Fact]
    public void Not_interactable_toggles_ignore_clicks_and_show_the_disabled_colour()
    {
        var toggle = MakeToggle("T", Vector2.Zero);
        // With no blend time the full disabled tint is there after the single frame below.
        toggle.Tints = toggle.Tints with { BlendSeconds = 0f };
        ui.Frames();
        toggle.Interactable = false;
        PointerInput.Of(ui.Engine).Tap(Screen(Vector2.Zero));
        ui.Frames();
        Assert.False(toggle.IsOn);
        Assert.Equal(StateTints.Default.Unavailable, toggle.TargetVisual!.TintColor);

        // a canvas group above can forbid it too
        toggle.Interactable = true;
        // The toggle's own flag is true again here, so the unavailable state can only come from
        // the group on the canvas above it.
        var group = ui.CanvasNode.Attach(new OpacityGroup { Interactable = false });
        ui.Frames();
        Assert.Equal(WidgetState.Unavailable, toggle.CurrentState);
        group.Interactable = true;
        PointerInput.Of(ui.Engine).Tap(Screen(Vector2.Zero));
        ui.Frames();
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Colour_block_tints_the_target_visual_per_state_after_its_fade()
    {
        var gray = new Color(0.5f, 0.5f, 0.5f);
        var toggle = MakeToggle("T", Vector2.Zero);
        // Gives the later press something to land on away from the toggle.
        var other = ui.Image("Elsewhere", new Vector2(50, 50), new Vector2(-400, 0));
        ui.Frames();
        // a menu's colours: off toggles gray, pressed white, the rest as they were
        toggle.Tints = toggle.Tints with { Idle = gray, Hover = gray, Pressed = Color.White, Chosen = new Color(0, 1, 0) };
        // Ten frames of 0.02 s make 0.2 s.
        ui.Frames(10); // past the 0.1 s fade
        Assert.Equal(gray, toggle.TargetVisual!.TintColor);

        var input = PointerInput.Of(ui.Engine);
        input.Move(Screen(Vector2.Zero));
        ui.Frames(10);
        Assert.Equal(WidgetState.Hover, toggle.CurrentState);
        input.Press(Screen(Vector2.Zero));
        ui.Frames(1);
        // halfway through the fade to pressed
        var mid = toggle.TargetVisual.TintColor;
        // Red goes from gray's 0.5 to white's 1, and the range accepts both ends, so this does not
        // pin how far the fade has come.
        Assert.InRange(mid.R, 0.5f, 1f);
        ui.Frames(10);
        Assert.Equal(Color.White, toggle.TargetVisual.TintColor);
        input.Release(Screen(Vector2.Zero));
        ui.Frames(10);
        // The pointer still rests on the toggle after the release, yet the chosen state wins over
        // hover.
        Assert.Equal(WidgetState.Chosen, toggle.CurrentState);
        Assert.Equal(new Color(0, 1, 0), toggle.TargetVisual.TintColor);

        // a press elsewhere takes the selection away
        input.Move(Screen(new Vector2(-400, 0)));
        input.Tap(Screen(new Vector2(-400, 0)));
        ui.Frames(10);
        Assert.Equal(WidgetState.Idle, toggle.CurrentState);
        Assert.Equal(gray, toggle.TargetVisual.TintColor);
        Assert.NotNull(other);
    }

    [Fact]
    public void Group_keeps_one_toggle_on_and_tells_the_ones_it_turns_off()
    {
        var groupNode = new SceneNode("Group", ui.CanvasNode);
        var group = groupNode.Attach(new ToggleSet());
        var a = MakeToggle("A", new Vector2(-200, 0), group);
        var b = MakeToggle("B", new Vector2(0, 0), group);
        var c = MakeToggle("C", new Vector2(200, 0), group);
        // The lines carry the node's name, so the journal shows which toggle changed and in which
        // order.
        foreach (var t in new[] { a, b, c }) t.OnValueChanged.Subscribe(on => journal.Add($"{t.Node.Name} {on}"));
        ui.Frames();
        Assert.True(a.IsOn); // the group starts with its first toggle on
        // Drops whatever the group wrote while it settled on its first toggle.
        journal.Clear();

        b.IsOn = true;
        // The toggle going off is told before the one going on.
        Assert.Equal(["A False", "B True"], journal);
        Assert.Equal([b], group.ActiveToggles());

        // the last one on stays on without switch-off
        PointerInput.Of(ui.Engine).Tap(Screen(Vector2.Zero));
        // B sits at the canvas centre, so the tap reaches the toggle that is already on; no event
        // is raised either.
        ui.Frames();
        Assert.True(b.IsOn);
        Assert.Equal(2, journal.Count);

        group.AllowNone = true;
        b.IsOn = false;
        Assert.False(group.AnyOn());

        // a hidden toggle leaves the group: turning it on elsewhere does not touch the others
        c.IsOn = true;
        c.Node.SetIsActive(false);
        // C is on but hidden, so A going on leaves it alone and the group counts A only.
        a.IsOn = true;
        Assert.True(c.IsOn);
        Assert.Equal([a], group.ActiveToggles());
        c.Node.SetIsActive(true);
        // C is back in the group and is put off by hand, so that B going on has only A to turn
        // off.
        c.IsOn = false;
        b.IsOn = true;
        Assert.Equal([b], group.ActiveToggles());
    }

    [Fact]
    public void Copies_keep_bound_listeners_retargeted_and_start_without_added_ones()
    {
        // template: a row with a toggle whose bound listener targets a component of the row, and one outside
        var template = ui.Rect("Row", new Vector2(300, 40)).Node;
        // The names tell the journals apart, as they all write into the same list.
        var rowJournal = template.Attach(new Journal(journal) { Name = "template" });
        var outside = ui.CanvasNode.Attach(new Journal(journal) { Name = "outside" });
        var toggle = UIFixture.Image("Toggle", template, new Vector2(40, 40)).Node.Attach(new Toggle());
        toggle.OnValueChanged.Bind(rowJournal, static (j, on) => j.Write($"row {on}"));
        toggle.OnValueChanged.Bind(outside, static (j, on) => j.Write($"outside {on}"));
        toggle.OnValueChanged.Subscribe(on => journal.Add($"template added {on}"));

        // The row's journal lies inside the copied tree, so the copy's bound listener moves to the
        // copied journal; the outside one keeps its target.
        var copyNode = SceneNode.Copy(template, ui.CanvasNode);
        var copy = copyNode.Find("Toggle")!.Find<Toggle>()!;
        copyNode.Find<Journal>()!.Name = "copy";
        Assert.Equal(2, copy.OnValueChanged.BoundCount);
        Assert.Equal(0, copy.OnValueChanged.ListenerCount);
        copy.OnValueChanged.Subscribe(on => journal.Add($"copy added {on}"));

        copy.IsOn = true;
        Assert.Equal(["copy: row True", "outside: outside True", "copy added True"], journal);
        journal.Clear();
        // The template still calls its own three listeners, and none of the copy's.
        toggle.IsOn = true;
        Assert.Equal(["template: row True", "outside: outside True", "template added True"], journal);
        Assert.Equal(1, toggle.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void A_copied_group_keeps_its_own_copied_toggles()
    {
        var menu = ui.Rect("Menu", new Vector2(400, 100)).Node;
        var group = menu.Attach(new ToggleSet { AllowNone = true });
        var a = UIFixture.Image("A", menu, new Vector2(40, 40)).Node.Attach(new Toggle { Group = group });
        var b = UIFixture.Image("B", menu, new Vector2(40, 40)).Node.Attach(new Toggle { Group = group });
        ui.Frames();

        var copy = SceneNode.Copy(menu, ui.CanvasNode);
        ui.Frames();
        var copyGroup = copy.Find<ToggleSet>()!;
        var copyA = copy.Find("A")!.Find<Toggle>()!;
        var copyB = copy.Find("B")!.Find<Toggle>()!;
        // The group lies inside the copied menu, so the copied toggles point to the copied group
        // and register there, not with the first one.
        Assert.Same(copyGroup, copyA.Group);
        Assert.Equal([copyA, copyB], copyGroup.Toggles);
        Assert.Equal([a, b], group.Toggles);

        copyA.IsOn = true;
        a.IsOn = true;
        // One toggle is on in both groups by now; a shared group would have turned A off here.
        copyB.IsOn = true; // only its own group's toggle goes off
        Assert.False(copyA.IsOn);
        Assert.True(a.IsOn);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var toggle = MakeToggle("T", Vector2.Zero);
        // Subscribed first, so the line from the second listener proves that the calls went on
        // after the exception.
        toggle.OnValueChanged.Subscribe(_ => throw new InvalidOperationException("boom"));
        toggle.OnValueChanged.Subscribe(on => journal.Add($"after {on}"));
        using var log = Valdrane.Platform.Diagnostics.Log.Capture();
        toggle.IsOn = true;
        Assert.Equal(["after True"], journal);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
    }
}

/// <summary>A component that writes lines into a shared journal, as a scene-bound target.</summary>
internal sealed class Journal(List<string> lines) : Component
{
    /// <summary>
    /// Goes in front of the written lines: "journal" and "bound True" give "journal: bound True".
    /// </summary>
    public string Name { get; set; } = "journal";
    public void Write(string line) => lines.Add($"{Name}: {line}");
}
