/*
 * Feeds clicks, keys and typed text to a text field and checks what it holds, what it shows and
 * which keys it lets through. The constructor sets the field above the canvas centre and a button
 * below it, then records the field's changes and the keys that `KeyPressed` reports. Text typed
 * before the field has the keyboard is dropped, so the tests click or tab to it first. The helpers
 * queue input and then run one frame, after which the result can be read.
 */
using System.Numerics;
using Valdrane.Platform.UI;

namespace Valdrane.Platform.Tests.UI;

/// <summary>The one-line text entry, given the keyboard by a click or the focus, fed keys and typed characters as the window delivers them.</summary>
public sealed class TextFieldTests
{
    readonly UIFixture ui = new();
    readonly TextField field;
    readonly Button other;
    readonly PointerInput input;
    readonly List<string> changes = [];
    /// <summary>
    /// A key the field uses itself does not show up here, so this list tells what it passed on.
    /// </summary>
    readonly List<UIKey> heard = [];

    public TextFieldTests()
    {
        var node = UIFixture.Image("Field", ui.CanvasNode, new Vector2(300, 40), new Vector2(0, 100)).Node;
        var label = UIFixture.Rect("Label", node, new Vector2(300, 40)).Node.Attach(new Text());
        var placeholder = UIFixture.Rect("Placeholder", node, new Vector2(300, 40)).Node.Attach(new Text { Value = "Search" });
        field = node.Attach(new TextField { Label = label, Placeholder = placeholder, MaxLength = 12 });
        field.OnChanged.Subscribe(changes.Add);
        var button = UIFixture.Image("Other", ui.CanvasNode, new Vector2(100, 40), new Vector2(0, -100)).Node;
        other = button.Attach(new Button());
        input = PointerInput.Of(ui.Engine);
        input.KeyPressed += heard.Add;
        FocusNavigator.Install(ui.Engine);
        ui.Frames();
    }

    void Click(Vector2 canvasPosition)
    {
        // Canvas y runs up from the centre and screen y down from the top, hence the sign change:
        // (0, 100) is tapped at (640, 260).
        input.Tap(new Vector2(640, 360) + new Vector2(canvasPosition.X, -canvasPosition.Y));
        ui.Frames();
    }

    void Keys(params UIKey[] keys)
    {
        foreach (var k in keys) input.Key(k);
        ui.Frames();
    }

    void Typed(string text)
    {
        input.Type(text);
        ui.Frames();
    }

    [Fact]
    public void A_click_gives_it_the_keyboard_and_typed_letters_with_accents_go_in_at_the_caret()
    {
        Typed("lost"); // no field has the keyboard: dropped
        Assert.Equal("", field.Value);
        Assert.True(field.Placeholder!.Node.IsActive);

        Click(new Vector2(0, 100));
        Assert.True(field.HasKeyboard && input.IsTakingText);
        Assert.False(field.Placeholder.Node.IsActive);
        Typed("Côtes");
        input.Type(" ");
        input.Key(UIKey.Space); // the key behind the space: no click of the focused widget
        input.Type("rosé");
        ui.Frames();
        Assert.Equal("Côtes rosé", field.Value);
        Assert.Equal("Côtes rosé" + TextField.CaretMark, field.Label!.Value);
        Assert.False(field.Label.SupportRichText);

        // Home and two Rights put the caret after "Cô"; Backspace takes the ô, Delete takes the t,
        // and the caret ends at 1.
        Keys(UIKey.Home, UIKey.Right, UIKey.Right, UIKey.Backspace, UIKey.Delete);
        Assert.Equal("Ces rosé", field.Value);
        Assert.Equal(1, field.CaretIndex);
        Keys(UIKey.End, UIKey.Left, UIKey.Backspace); // "rosé": the é stays, the s goes
        Assert.Equal("Ces roé", field.Value);
        Assert.DoesNotContain(UIKey.Right, heard);
        Keys(UIKey.End, UIKey.Right); // the caret cannot go further: the arrow goes on
        Assert.Equal([UIKey.Right], heard);
        Assert.Equal("Ces roé", changes[^1]);
        Assert.DoesNotContain(UIKey.Space, heard);
        Assert.DoesNotContain(UIKey.Left, heard);
    }

    [Fact]
    public void Keys_it_does_not_use_go_on_and_a_click_elsewhere_takes_the_keyboard_back()
    {
        Click(new Vector2(0, 100));
        Keys(UIKey.Plus, UIKey.Minus, UIKey.Escape, UIKey.Enter);
        Assert.Equal([UIKey.Escape, UIKey.Enter], heard);

        Click(new Vector2(0, -100));
        Assert.False(field.HasKeyboard);
        Typed("x");
        Assert.Equal("", field.Value);
        // Without the keyboard the label loses its caret mark too, which leaves room for the
        // placeholder.
        Assert.Equal("", field.Label!.Value);
        Assert.True(field.Placeholder!.Node.IsActive);
    }

    [Fact]
    public void The_keyboard_focus_reaching_it_lets_the_visitor_type_and_leaving_it_stops()
    {
        Keys(UIKey.Tab);
        var focus = FocusNavigator.Install(ui.Engine);
        // The first Tab may land on the button instead, so a second one is sent when the field is
        // not focused yet.
        if (focus.Focused?.Key != field) Keys(UIKey.Tab);
        Assert.Same(field, focus.Focused!.Key);
        Typed("abc");
        Assert.Equal("abc", field.Value);

        Keys(UIKey.Tab);
        Assert.Same(other, focus.Focused!.Key);
        Typed("d");
        Assert.Equal("abc", field.Value);
    }

    [Fact]
    public void It_holds_one_line_of_at_most_its_length_and_markup_is_shown_as_typed()
    {
        Click(new Vector2(0, 100));
        Typed("a\nb\t<b>");
        Assert.Equal("a b <b>", field.Value);
        // "a b <b>" fills 7 of the 12 places, so only the first five of these nine digits fit.
        Typed("123456789");
        Assert.Equal(12, field.Value.Length);
        field.Value = "e\u0301t\u00E9"; // a decomposed é is composed
        Assert.Equal("été", field.Value);
        // Hiding the field gives the keyboard up at once, with no click elsewhere and no frame in
        // between.
        field.Node.SetIsActive(false);
        Assert.False(input.IsTakingText);
    }
}
