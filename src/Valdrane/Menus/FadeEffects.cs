using Valdrane.Platform.Access;
using Valdrane.Platform.Media;
using Valdrane.Platform.Tasks;
using Valdrane.Platform.UI;

namespace Valdrane.Menus;

/// <summary>
/// Fades of a UI container by the alpha of its canvas group, and of an audio source's volume. The
/// canvas fades are frame-task routines the caller starts on a node of its own (<c>StartTask(FadeIn(group,
/// 0.5f))</c>); their first step runs inside that call, so the start alpha, and for a fade-in the active,
/// touchable node, are in place when it returns. A fade stops where it is when its runner's node goes
/// inactive. The audio fades start themselves on the source. Holds no state.
/// </summary>
public static class FadeEffects
{
    /// <summary>From transparent to opaque; the node is activated and touchable from the first step.</summary>
    public static IEnumerator<Wait?> FadeIn(OpacityGroup canvas, float duration) => FadeCanvasCore(canvas, 0f, 1f, duration, false);

    /// <summary>From opaque to transparent, then the node is deactivated.</summary>
    public static IEnumerator<Wait?> FadeOut(OpacityGroup canvas, float duration) => FadeCanvasCore(canvas, 1f, 0f, duration, false);

    /// <summary>From opaque to transparent; with <paramref name="keepActive"/> the node stays active but untouchable.</summary>
    public static IEnumerator<Wait?> FadeOut(OpacityGroup canvas, float duration, bool keepActive) =>
        FadeCanvasCore(canvas, 1f, 0f, duration, keepActive);

    /// <summary>Between two alphas of the caller's choice.</summary>
    public static IEnumerator<Wait?> Fade(OpacityGroup canvas, float startAlpha, float endAlpha, float duration, bool keepActive) =>
        FadeCanvasCore(canvas, startAlpha, endAlpha, duration, keepActive);

    /// <summary>
    /// The canvas fade. Time is the scene clock at the start of each frame; the alpha moves by 1 per
    /// <paramref name="duration"/> towards <paramref name="endAlpha"/>, once per frame after drawing, and is
    /// set to <paramref name="endAlpha"/> at the end. A fade to 0 then deactivates the node, or with
    /// <paramref name="keepActive"/> keeps it active and lets touches through. A duration that is not
    /// positive, or reduced motion, ends the fade at once.
    /// </summary>
    public static IEnumerator<Wait?> FadeCanvasCore(OpacityGroup canvas, float startAlpha, float endAlpha, float duration, bool keepActive)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var clock = canvas.Engine.Clock;
        float startTime = clock.Time;
        float endTime = startTime + duration;
        canvas.Alpha = startAlpha;
        if (endAlpha > 0f)
        {
            canvas.Node.SetIsActive(true);
            canvas.BlocksPointer = true;
        }

        // reduced motion: the end state at once
        if (duration > 0f && !AccessSettings.Of(canvas.Engine).ReducedMotion)
        {
            while (clock.Time <= endTime)
            {
                float moved = (clock.Time - startTime) / duration;
                canvas.Alpha = startAlpha > endAlpha ? startAlpha - moved : startAlpha + moved;
                yield return Wait.EndOfFrame;
            }
        }

        canvas.Alpha = endAlpha;
        if (endAlpha <= 0f)
        {
            canvas.Node.SetIsActive(keepActive);
            if (keepActive) canvas.BlocksPointer = false;
        }
    }

    /// <summary>Starts raising the source's volume to 1 over about <paramref name="duration"/> seconds (longer below 1 s).</summary>
    public static void FadeIn(SoundChannel audioSource, float duration) => StartOn(audioSource, FadeAudioCore(audioSource, 1f, duration));

    /// <summary>Starts lowering the source's volume to 0 over about <paramref name="duration"/> seconds (longer below 1 s).</summary>
    public static void FadeOut(SoundChannel audioSource, float duration) => StartOn(audioSource, FadeAudioCore(audioSource, 0f, duration));

    /// <summary>
    /// The volume fade: the progress advances by the last frame's length over <paramref name="duration"/>,
    /// and each pass then waits that same share of a second, so fades under a second last longer than asked.
    /// A duration that is not positive sets the end volume at once.
    /// </summary>
    public static IEnumerator<Wait?> FadeAudioCore(SoundChannel audioSource, float endVolume, float duration)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        var clock = audioSource.Engine.Clock;
        float startVolume = audioSource.Volume;
        if (!(duration > 0f))
        {
            audioSource.Volume = endVolume;
            yield break;
        }
        float i = 0f;
        float step = 1f / duration;
        while (i <= 1f)
        {
            i += step * clock.DeltaTime;
            audioSource.Volume = startVolume + (endVolume - startVolume) * Math.Clamp(i, 0f, 1f);
            yield return Wait.Seconds(step * clock.DeltaTime);
        }
    }

    // The source itself runs the task: any component can, and the source is the one node sure to be there.
    static void StartOn(SoundChannel audioSource, IEnumerator<Wait?> routine)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        audioSource.StartTask(routine);
    }
}
