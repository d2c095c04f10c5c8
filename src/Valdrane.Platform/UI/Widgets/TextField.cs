using System.Globalization;
using System.Text;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>
/// A one-line text entry. A press on it, or the keyboard focus reaching it, gives it the keyboard
/// (<see cref="PointerInput.TextTarget"/>): typed characters go in at the caret, Backspace and Delete
/// remove the character before or after it, Left, Right, Home and End move it (an arrow that cannot
/// move it, at an end of the text, goes on). Space, plus and minus
/// are letters here, not shortcuts; Tab, Enter, Escape and the other keys go on as usual. The caret is
/// drawn in <see cref="Label"/> while the field has the keyboard; <see cref="Placeholder"/> shows while
/// it is empty. Typed text is shown as it is, never read as markup.
/// </summary>
public sealed class TextField : InteractiveWidget, ITextInput, IClickHandler
{
    /// <summary>The caret as drawn between two characters.</summary>
    public const string CaretMark = "|";

    readonly StringBuilder value = new();
    int caret;
    bool drawnWithCaret;
    UIEvent<string> onChanged = new();

    /// <summary>The label that shows the value (and the caret); its markup is turned off.</summary>
    public Text? Label { get; set; }

    /// <summary>Shown while the value is empty, in place of the label.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>The most characters the field holds; typing beyond it does nothing.</summary>
    public int MaxLength { get; set; } = 80;

    /// <summary>The text; setting it puts the caret at its end and raises <see cref="OnChanged"/> when it differs.</summary>
    public string Value
    {
        get => value.ToString();
        set
        {
            var text = Clean(value ?? "");
            if (text.Length > MaxLength) text = text[..MaxLength];
            if (text == this.value.ToString()) return;
            this.value.Clear().Append(text);
            caret = this.value.Length;
            Changed();
        }
    }

    /// <summary>Where the caret is: the number of characters before it.</summary>
    public int CaretIndex => caret;

    /// <summary>Raised with the new value after each change, typed or set.</summary>
    public UIEvent<string> OnChanged => onChanged;

    /// <summary>Whether the field has the keyboard now.</summary>
    public bool HasKeyboard => Node?.Engine?.FindService<PointerInput>()?.TextTarget == this;

    public bool CanTakeText => IsAlive && IsRunning && Node.IsActiveInTree && IsInteractable();

    /// <summary>The keyboard's Enter or Space on the focused field: it takes the keyboard.</summary>
    public override void Activate() => TakeKeyboard();

    public override void OnPress(PointerEvent eventData)
    {
        base.OnPress(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) TakeKeyboard();
    }

    public void OnClicked(PointerEvent eventData) { }

    /// <summary>Gives the field the keyboard, with the caret at the end of its text.</summary>
    public void TakeKeyboard()
    {
        if (!CanTakeText || Node.Engine is not { } engine) return;
        var input = PointerInput.Of(engine);
        if (input.TextTarget != this) caret = value.Length;
        input.TextTarget = this;
        engine.FindService<FocusNavigator>()?.Follow(this);
        Show();
    }

    public void Type(string text)
    {
        var clean = Clean(text);
        int room = MaxLength - value.Length;
        if (clean.Length == 0 || room <= 0) return;
        if (clean.Length > room) clean = clean[..room];
        value.Insert(caret, clean);
        caret += clean.Length;
        Changed();
    }

    public bool HandleKey(UIKey key)
    {
        switch (key)
        {
            case UIKey.Backspace:
                if (caret > 0)
                {
                    int from = PreviousBoundary(caret);
                    value.Remove(from, caret - from);
                    caret = from;
                    Changed();
                }
                return true;
            case UIKey.Delete:
                if (caret < value.Length)
                {
                    value.Remove(caret, NextBoundary(caret) - caret);
                    Changed();
                }
                return true;
            // at the ends of the text the arrows go on (to turn the pages the field sits among)
            case UIKey.Left when caret > 0: caret = PreviousBoundary(caret); Show(); return true;
            case UIKey.Right when caret < value.Length: caret = NextBoundary(caret); Show(); return true;
            case UIKey.Home: caret = 0; Show(); return true;
            case UIKey.End: caret = value.Length; Show(); return true;
            // the characters these keys make come as typed text
            case UIKey.Space or UIKey.Plus or UIKey.Minus: return true;
            default: return false;
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Show();
    }

    protected internal override void OnFrame()
    {
        // the caret comes and goes with the keyboard, which a press elsewhere or the focus can take
        if (drawnWithCaret != HasKeyboard) Show();
    }

    protected internal override void OnCloned(Component template) => onChanged = ((TextField)template).onChanged.CopyFor(template, this);

    void Changed()
    {
        Show();
        onChanged.Invoke(value.ToString());
    }

    void Show()
    {
        var text = value.ToString();
        bool keyboard = drawnWithCaret = HasKeyboard;
        if (Label != null)
        {
            Label.SupportRichText = false;
            Label.Value = keyboard ? text[..caret] + CaretMark + text[caret..] : text;
        }
        Placeholder?.Node.SetIsActive(text.Length == 0 && !keyboard);
    }

    // one step over a whole character: a pair of surrogates, or a letter and its combining marks
    int PreviousBoundary(int at)
    {
        if (at <= 0) return 0;
        var text = value.ToString();
        int last = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && e.ElementIndex < at) last = e.ElementIndex;
        return last;
    }

    int NextBoundary(int at)
    {
        var text = value.ToString();
        if (at >= text.Length) return text.Length;
        return at + StringInfo.GetNextTextElementLength(text, at);
    }

    // one line of printable characters: line breaks and tabs become spaces, other control characters go
    static string Clean(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text.Normalize(NormalizationForm.FormC))
        {
            if (c is '\n' or '\r' or '\t') b.Append(' ');
            else if (!char.IsControl(c)) b.Append(c);
        }
        return b.ToString();
    }
}
