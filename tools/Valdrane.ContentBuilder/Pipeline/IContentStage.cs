namespace Valdrane.ContentBuilder.Pipeline;

/// <summary>
/// One step of the content build: writes one family of outputs under the content root. Stages
/// are found by reflection (every public, non-abstract class with a parameterless constructor
/// that implements this interface) and run in <see cref="Order"/>, then by <see cref="Name"/>.
/// A stage must depend only on the seed, the region model, its own random streams, the
/// hand-written sources and the outputs of stages ordered before it, so that a run with the same
/// seed writes the same bytes.
/// </summary>
public interface IContentStage
{
    /// <summary>Short unique name: shown on the progress bar, picked by --stages, and the key of the stage's random stream.</summary>
    string Name { get; }

    /// <summary>
    /// Run order. Convention: 100 terrain and relief model, 200 texts, 300 data files, 400
    /// pictures that read the data files (labels, point pictures), 500 maps and tiles, 600
    /// narration, 700 video, 900 checks.
    /// </summary>
    int Order { get; }

    /// <summary>Writes the stage's outputs through <paramref name="context"/>; reports progress on it.</summary>
    void Run(BuildContext context);
}
