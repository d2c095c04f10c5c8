using System.Collections.Concurrent;
using System.Numerics;
using Valdrane.Localization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Toolkit;

/// <summary>
/// A short notice at the top of the screen when an address or a file could not be opened (no browser, no
/// PDF viewer): the visitor sees that the click was heard and what to do instead, rather than nothing.
/// Links and the welcome's download report through <see cref="Report"/>; a failure heard later (the
/// desktop's opener gave up) arrives through the callback <see cref="Teller"/> returns, from any thread,
/// and shows at the next frame. The notice stays <see cref="ShownFor"/> seconds and takes no pointer.
/// </summary>
public sealed class OpeningNotice : Component
{
    /// <summary>Seconds a notice stays on screen.</summary>
    public const float ShownFor = 10f;

    /// <summary>Translation keys of the notices: an address, the printed map (its path) and the map missing from the content.</summary>
    public const string LinkKey = "ouverture_lien_impossible", MapKey = "ouverture_carte_impossible", MapMissingKey = "ouverture_carte_absente";

    readonly ConcurrentQueue<string> pending = new();
    float hideAt = float.NegativeInfinity;

    /// <summary>The canvas of the chip that holds the text; active only while a notice stands.</summary>
    public SceneNode? Chip;

    /// <summary>The notice's text.</summary>
    public Text? Message;

    /// <summary>The text shown now; none when no notice stands.</summary>
    public string? Shown => Chip is { IsActive: true } && Message != null ? Message.Value : null;

    /// <summary>Builds the notice on a canvas of its own above the panels and dialogs.</summary>
    public static OpeningNotice Build(SceneBuilder b)
    {
        var notice = b.Node("OpeningNotice").Attach<OpeningNotice>();
        var canvas = ScreenCanvas(b, "OpeningNoticeCanvas", Canvases.PanelOrder + 10);
        // under the top buttons, right of the main menu's column, so that an open menu stays clear of it
        var chip = Rect(canvas, "Chip", new Vector2(0.5f, 1f), new Vector2(90, -92), new Vector2(700, 64));
        Image(chip, AppArt.Pill, Palette.Shade).IsPointerTarget = false;
        var message = TextAt(chip, "Message", new(28, 6), new(644, 52), 16, Palette.OnShade, TextAlignment.Center);
        message.IsPointerTarget = false;
        chip.Attach(new FitToText { Source = message, Padding = 16f });
        canvas.SetIsActive(false);
        notice.Chip = canvas;
        notice.Message = message;
        return notice;
    }

    /// <summary>
    /// Shows the translation of <paramref name="key"/> with <paramref name="what"/> in its place holder, in
    /// the scene's notice if it has one (the failure stays in the log either way).
    /// </summary>
    public static void Report(Platform.Engine engine, string key, string what) =>
        engine.FindComponent<OpeningNotice>(alsoInactive: true)?.Tell(Compose(engine, key, what));

    /// <summary>A callback for a failure heard later, from any thread: it shows the notice of <paramref name="key"/> at the next frame.</summary>
    public static Action Teller(Platform.Engine engine, string key, string what)
    {
        var notice = engine.FindComponent<OpeningNotice>(alsoInactive: true);
        string text = Compose(engine, key, what);
        return () => notice?.pending.Enqueue(text);
    }

    /// <summary>Shows a notice at once, for <see cref="ShownFor"/> seconds.</summary>
    public void Tell(string text)
    {
        if (Chip == null || Message == null) return;
        Message.Value = text;
        Chip.SetIsActive(true);
        hideAt = Engine.Clock.Time + ShownFor;
    }

    protected override void OnFrame()
    {
        while (pending.TryDequeue(out var text)) Tell(text);
        if (Chip is { IsActive: true } && Engine.Clock.Time >= hideAt) Chip.SetIsActive(false);
    }

    static string Compose(Platform.Engine engine, string key, string what)
    {
        var format = Localization.Localization.Live(engine)?.GetLocalizedValue(key);
        if (format == null || !format.Contains("{0}", StringComparison.Ordinal)) return what;
        return format.Replace("{0}", what, StringComparison.Ordinal);
    }
}
