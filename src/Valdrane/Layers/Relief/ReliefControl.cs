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
        if (Chip != null && Chip.IsActive != shown) Chip.SetIsActive(shown);
        if (!shown && Card is { IsActive: true }) Card.SetIsActive(false);
        Show();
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
