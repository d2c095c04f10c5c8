using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Animation;

/// <summary>
/// A running fade of the main colour's alpha of the materials of a node's renderers, from the values they
/// had when it started to <see cref="EndAlpha"/>, with an exponential ease-out; red, green and blue stay.
/// Made by <see cref="Tween.FadeAlpha"/>. It is evaluated at each animation step from its start time and
/// its duration, and stops for good, leaving the alpha where it was, when its node is deactivated or
/// destroyed, or when another fade of the same node starts.
/// </summary>
public sealed class AlphaTween
{
    readonly Renderer[] renderers;
    readonly float[] startAlphas;

    internal AlphaTween(SceneNode node, Renderer[] renderers, float endAlpha, float duration, double startTime)
    {
        Node = node;
        this.renderers = renderers;
        EndAlpha = endAlpha;
        Duration = duration;
        StartTime = startTime;
        startAlphas = renderers.Select(r => r.Material.Color.A).ToArray();
    }

    /// <summary>The node whose subtree's materials fade.</summary>
    public SceneNode Node { get; }

    public float EndAlpha { get; }

    /// <summary>Seconds from the start to the end value.</summary>
    public float Duration { get; }

    /// <summary>Scene clock time the fade started at (the start of the frame it was asked in).</summary>
    public double StartTime { get; }

    /// <summary>Number of renderers it fades.</summary>
    public int RendererCount => renderers.Length;

    /// <summary>True once it reached its end value.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True once it was stopped before its end.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>Finished or stopped: it will not change the alpha again.</summary>
    public bool IsDone => IsFinished || IsStopped;

    /// <summary>Stops the fade where it is.</summary>
    public void Stop()
    {
        if (!IsDone) IsStopped = true;
    }

    /// <summary>Called at each animation step with the scene clock's time.</summary>
    internal void Advance(double now)
    {
        if (IsDone) return;
        if (!Node.IsAlive || !Node.IsActiveInTree)
        {
            IsStopped = true;
            return;
        }
        float progress = Duration <= 0f ? 1f : (float)Math.Clamp((now - StartTime) / Duration, 0.0, 1.0);
        float share = Ease.ExponentialOut(progress);
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (!r.IsAlive) continue;
            var material = r.Material;
            float alpha = progress >= 1f ? EndAlpha : startAlphas[i] + (EndAlpha - startAlphas[i]) * share;
            material.Color = material.Color.WithAlpha(alpha);
        }
        if (progress >= 1f) IsFinished = true;
    }
}
