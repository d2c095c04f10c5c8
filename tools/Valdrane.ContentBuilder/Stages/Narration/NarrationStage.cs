using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;
using Valdrane.ContentBuilder.Stages.Texts;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.ContentBuilder.Stages.Narration;

/// <summary>
/// Speaks the narration of every sub-layer in both languages into the clips the translation tables
/// name (<c>Resources/Audio/Narration/{language}/{key}.ogg</c>). On a machine without espeak-ng, sox
/// or oggenc it says so and leaves the committed clips as they are.
/// </summary>
public sealed class NarrationStage : IContentStage
{
    private readonly string? searchPath;

    /// <summary>The stage of a build: the tools are looked up on the PATH.</summary>
    public NarrationStage() : this(null)
    {
    }

    /// <summary>The stage with the tools looked up in <paramref name="searchPath"/> (a PATH-style list), or on the PATH when null.</summary>
    public NarrationStage(string? searchPath) => this.searchPath = searchPath;

    /// <inheritdoc/>
    public string Name => "narration";

    /// <inheritdoc/>
    public int Order => 600;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var tools = searchPath is null ? NarrationTools.Find(out var missing) : NarrationTools.Find(searchPath, out missing);
        if (tools is null)
        {
            Log.Warning($"narration: skipped, {string.Join(", ", missing)} not found (apt-get install espeak-ng sox vorbis-tools); the committed clips are kept.");
            return;
        }
        var sources = new TextSources(context.SourceRoot);
        var clips = TextSources.Languages.SelectMany(l => NarrationScript.Load(sources, l).Select(e => (Language: l, Entry: e))).ToList();
        for (int i = 0; i < clips.Count; i++)
        {
            var (language, entry) = clips[i];
            string clip = NarrationScript.ClipPath(language, entry.Key);
            tools.Speak(entry.Speech, NarrationVoice.For(language), StableHash.Combine(context.Seed, clip), context.OutputPath("Resources/" + clip + ".ogg"));
            context.ReportProgress(i + 1, clips.Count);
        }
    }
}
