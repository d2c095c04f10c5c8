using System.Globalization;
using Valdrane.Platform.Access;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// A number label that slides linearly from the value it shows to a target in 1 / <see cref="animationSpeed"/>
/// seconds, shown rounded to a whole number inside <see cref="format"/>. The panels reset it with
/// <see cref="Init"/> and start a count with <see cref="SetNumber"/>; the label is rewritten at every fixed step.
/// </summary>
public sealed class SlidingNumber : Component
{
    /// <summary>Fraction of the whole distance covered per second (a scene setting).</summary>
    public float animationSpeed = 1.0f;

    /// <summary>Composite format whose "{0}" takes the rounded number, such as "{0} %" (a scene setting).</summary>
    public string format = "{0}";

    /// <summary>The text label on this node, looked up when the component starts.</summary>
    public Text? numberText;

    /// <summary>Target of the current slide.</summary>
    public float desiredNumber;

    /// <summary>Value at which the current slide began.</summary>
    public float initialNumber;

    /// <summary>Value shown now.</summary>
    public float currentNumber;

    /// <summary>Whether the label is sliding towards <see cref="desiredNumber"/>.</summary>
    public bool isActive;

    // seconds of fixed steps since the slide began: the value is evaluated from there, not summed step by step
    double slideTime;
    string? reportedFormat;

    /// <summary>
    /// Called by the panels to show <paramref name="initial"/> at once and stop any slide; the label keeps that
    /// value until the next <see cref="SetNumber"/>.
    /// </summary>
    public void Init(float initial)
    {
        currentNumber = initial;
        initialNumber = initial;
        isActive = false;
        slideTime = 0;
        numberText ??= Node.Find<Text>();
        Refresh();
    }

    /// <summary>
    /// Called by the panels when they have opened: slides from the shown value to <paramref name="value"/>,
    /// starting at the next fixed step. A negative value freezes the label where it is.
    /// </summary>
    public void SetNumber(float value)
    {
        isActive = value >= 0f;
        initialNumber = currentNumber;
        desiredNumber = value;
        slideTime = 0;
    }

    /// <summary>The largest magnitude the label shows; figures beyond it (content is outside input) are shown clamped to it.</summary>
    public const long MaxShown = 999_999_999;

    /// <summary>
    /// The label's text for a value: rounded half away from zero, no decimals, no group separators; clamped
    /// to ±<see cref="MaxShown"/>, so that a huge figure never wraps around into a wrong one, and 0 for a value
    /// that is not a number.
    /// </summary>
    public string Format(float value)
    {
        var shown = float.IsNaN(value) ? 0.0 : Math.Clamp((double)value, -MaxShown, MaxShown);
        var rounded = (long)Math.Round(shown, MidpointRounding.AwayFromZero);
        var number = rounded.ToString("0", CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format ?? "{0}", number);
        }
        catch (FormatException)
        {
            if (reportedFormat != format)
            {
                reportedFormat = format;
                Log.Warning($"SlidingNumber on '{Node.Name}': format \"{format}\" is not a composite format with one argument; the number is shown alone");
            }
            return number;
        }
    }

    protected override void OnStarted() => numberText = Node.Find<Text>();

    protected override void OnFixedStep()
    {
        Step(Clock.DeltaTime);
        Refresh();
    }

    void Step(float dt)
    {
        if (!isActive || currentNumber == desiredNumber) return;
        // reduced motion: the final figure, with no count
        if (AccessSettings.Of(Engine).ReducedMotion)
        {
            currentNumber = desiredNumber;
            return;
        }
        slideTime += dt;
        float covered = (float)(animationSpeed * slideTime);
        if (desiredNumber > initialNumber)
        {
            currentNumber = initialNumber + covered * (desiredNumber - initialNumber);
            if (currentNumber >= desiredNumber) currentNumber = desiredNumber;
        }
        else
        {
            currentNumber = initialNumber - covered * (initialNumber - desiredNumber);
            if (currentNumber <= desiredNumber) currentNumber = desiredNumber;
        }
    }

    void Refresh()
    {
        if (numberText != null) numberText.Value = Format(currentNumber);
    }
}
