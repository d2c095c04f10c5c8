using Valdrane.Localization;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Relief;

/// <summary>
/// The small "Relief" control on screen, shown while the relief model is drawn: a chip with the
/// exaggeration that opens a card with three sliders, the vertical exaggeration, the day of the year
/// and the hour of the sun. The "+" and "−" keys step the exaggeration by <see cref="KeyStep"/>.
/// The sliders write the relief's settings; the surface and the sun read them.
/// </summary>
public sealed class ReliefControl : Component
{
    /// <summary>How much one key press changes the exaggeration.</summary>
    public const float KeyStep = 0.5f;

    public ReliefSurface? Surface;
    /// <summary>The chip and the card; the card opens and closes with the chip's button.</summary>
    public SceneNode? Chip, Card;
    public Text? ChipValue, ExaggerationValue, SunValue;
    public Slider? ExaggerationSlider, DaySlider, HourSlider;

    string language = "en";
    Action<UIKey>? keys;
    (float Exaggeration, int Day, float Hour)? shown;

    /// <summary>Opens the card when closed and closes it when open; called by the chip's button.</summary>
    public void ToggleCard() => Card?.SetIsActive(!(Card?.IsActive ?? true));

    /// <summary>Called by Escape on the card, and when something else opens over it.</summary>
    public void CloseCard() => Card?.SetIsActive(false);

    /// <summary>Steps the exaggeration up or down by <see cref="KeyStep"/>; called by the keys.</summary>
    public void StepExaggeration(int direction)
    {
        if (Surface == null) return;
        Surface.SetExaggeration(Surface.TargetExaggeration + direction * KeyStep);
        Show();
    }

    protected override void OnStarted()
    {
        language = Localization.Localization.Live(Engine) is { } m ? m.GetCurrentLanguage() : "en";
        if (Surface == null) return;
        var settings = Surface.Terrain.Settings;
        ExaggerationSlider?.OnValueChanged.Subscribe(v => Surface.SetExaggeration(v));
        DaySlider?.OnValueChanged.Subscribe(v => settings.Day = (int)v);
        HourSlider?.OnValueChanged.Subscribe(v => settings.Hour = v);
        keys = key =>
        {
            if (!IsShown) return;
            if (key == UIKey.Plus) StepExaggeration(+1);
            else if (key == UIKey.Minus) StepExaggeration(-1);
        };
        PointerInput.Of(Engine).KeyPressed += keys;
        Show();
    }

    protected override void OnDestroyed()
    {
        if (keys != null && Node.Engine is { } engine) PointerInput.Of(engine).KeyPressed -= keys;
    }

    protected override void OnFrame()
    {
        bool shown = IsShown;
        if (Chip != null && Chip.IsActive != (shown && !Crowded)) Chip.SetIsActive(shown && !Crowded);
        if (!shown && Card is { IsActive: true }) Card.SetIsActive(false);
        GiveWay();
        Show();
    }

    /// <summary>
    /// Whether, at a large text size, a panel is open: magnified, it reaches the corner the chip holds, and
    /// the chip steps aside until it closes.
    /// </summary>
    bool Crowded => Platform.Access.AccessSettings.Of(Engine).TextScale > 1f
        && EscapeCloser.Install(Engine).TopMost() is { EscapeRank: >= Menus.EscapeRanks.Panel and < Menus.EscapeRanks.DisplaySettings };

    // what was open when the card opened: something opened since (a layer's menu, a panel) takes its place
    HashSet<IClosable>? openUnder;

    void GiveWay()
    {
        if (Card is not { IsActive: true } card)
        {
            openUnder = null;
            return;
        }
        var open = Engine.Roots.SelectMany(r => r.FindAllInSubtree<IClosable>()).Where(c => c.IsOpen && (c as Component)?.Node != card).ToHashSet();
        if (openUnder == null) openUnder = open;
        else if (!open.IsSubsetOf(openUnder)) CloseCard();
        else openUnder = open;
    }

    /// <summary>Whether the relief model is drawn now (not under the map layers, not with the map out of sight).</summary>
    public bool IsShown => Surface is { IsAlive: true } s && s.Node.Find<Renderer>() is { IsRunning: true, Enabled: true };

    /// <summary>Brings the texts and sliders to the settings, when they have changed.</summary>
    void Show()
    {
        if (Surface == null) return;
        var settings = Surface.Terrain.Settings;
        if (shown == (Surface.TargetExaggeration, settings.Day, settings.Hour)) return;
        shown = (Surface.TargetExaggeration, settings.Day, settings.Hour);
        var exaggeration = ReliefFormats.Exaggeration(Surface.TargetExaggeration, language);
        if (ChipValue != null) ChipValue.Value = exaggeration;
        if (ExaggerationValue != null) ExaggerationValue.Value = exaggeration;
        if (SunValue != null) SunValue.Value = ReliefFormats.DayAndHour(settings.Day, settings.Hour, language);
        ExaggerationSlider?.SetValueWithoutNotify(Surface.TargetExaggeration);
        DaySlider?.SetValueWithoutNotify(settings.Day);
        HourSlider?.SetValueWithoutNotify(settings.Hour);
    }
}
