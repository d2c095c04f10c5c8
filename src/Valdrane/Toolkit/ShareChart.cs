using System.Globalization;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Toolkit;

/// <summary>
/// A ring chart of shares drawn by filled radial images, one per share, stacked so that each shows its own
/// arc. Its animation drives <see cref="Reveal"/> from 0 (nothing drawn) to 1 (every arc at its share);
/// the shares are read each frame from <see cref="Shares"/>, so the chart follows the record the panel shows.
/// </summary>
public sealed class ShareChart : Component
{
    float reveal;

    /// <summary>How much of the ring is drawn, 0 to 1; animated by the chart's clip.</summary>
    public float Reveal
    {
        get => reveal;
        set
        {
            reveal = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>The arcs, in the order of the shares: each a filled radial image above the ones after it.</summary>
    public List<Image> Segments { get; } = [];

    /// <summary>The shares to draw (any scale: they are taken as parts of their sum); none draws nothing.</summary>
    public Func<IReadOnlyList<float>>? Shares { get; set; }

    /// <summary>
    /// The number a figure such as "12 %", "12,5 %" or "7.5%" starts with, or 0 when it does not start
    /// with one: the figures are written for people, in either language's style.
    /// </summary>
    public static float ParseShare(string? figure)
    {
        if (string.IsNullOrWhiteSpace(figure)) return 0f;
        var s = figure.AsSpan().Trim();
        int end = 0;
        while (end < s.Length && (char.IsAsciiDigit(s[end]) || s[end] is ',' or '.')) end++;
        var number = s[..end].ToString().Replace(',', '.');
        return float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
    }

    protected override void OnFrame() => Apply();

    void Apply()
    {
        var shares = Shares?.Invoke();
        float total = 0f;
        if (shares != null)
            foreach (var s in shares) total += Math.Max(0f, s);
        float cumulative = 0f;
        for (int i = 0; i < Segments.Count; i++)
        {
            float share = shares != null && i < shares.Count && total > 0f ? Math.Max(0f, shares[i]) / total : 0f;
            cumulative += share;
            Segments[i].FillAmount = reveal * cumulative;
        }
    }
}
