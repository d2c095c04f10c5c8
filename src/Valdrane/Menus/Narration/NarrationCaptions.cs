using System.Text.RegularExpressions;

namespace Valdrane.Menus.Narration;

/// <summary>
/// The captions of a narration: its written text (the "_text" translation of its key) cut into sentences,
/// each shown for a share of the clip's length in proportion to its length in letters, since a voice
/// takes about as long for each letter. Made by the narration player when a narration is loaded.
/// </summary>
public sealed partial class NarrationCaptions
{
    readonly string[] sentences;
    readonly double[] ends;

    /// <summary>Captions of <paramref name="text"/> spread over <paramref name="lengthSeconds"/>.</summary>
    public NarrationCaptions(string? text, double lengthSeconds)
    {
        sentences = [.. SentenceBreak().Split((text ?? "").Trim()).Select(s => s.Trim()).Where(s => s.Length > 0)];
        ends = new double[sentences.Length];
        double total = sentences.Sum(s => s.Length), at = 0;
        for (int i = 0; i < sentences.Length; i++)
        {
            at += total > 0 ? lengthSeconds * sentences[i].Length / total : 0;
            ends[i] = at;
        }
        if (ends.Length > 0) ends[^1] = lengthSeconds;
    }

    /// <summary>The sentences in the order they are spoken.</summary>
    public IReadOnlyList<string> Sentences => sentences;

    /// <summary>The sentence spoken at <paramref name="seconds"/> from the clip's start; empty outside the clip or without text.</summary>
    public string At(double seconds)
    {
        if (sentences.Length == 0 || seconds < 0 || seconds > ends[^1]) return "";
        int index = Array.FindIndex(ends, end => seconds < end);
        return sentences[index < 0 ? ^1 : index];
    }

    /// <summary>When sentence <paramref name="index"/> begins, in seconds from the clip's start.</summary>
    public double StartOf(int index) => index <= 0 ? 0 : ends[index - 1];

    // a sentence ends at . ! ? or … followed by a space; "Mont Velle, the" or "4.5" stay whole
    [GeneratedRegex(@"(?<=[.!?…])\s+")]
    private static partial Regex SentenceBreak();
}
