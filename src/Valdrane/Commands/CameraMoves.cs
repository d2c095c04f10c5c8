using Valdrane.Desktop.Input;
using Valdrane.Scenes;
using static Valdrane.Startup.TrackingTour;

namespace Valdrane.Commands;

/// <summary>The tour's camera moves as the window's input plays them, frame by frame.</summary>
static class CameraMoves
{
    /// <summary>The input of a move for each frame of its step; null for a camera left as it is.</summary>
    public static Func<int, ScriptedInput?>? Input(CameraMove move) => move switch
    {
        CameraMove.Drag => Drag,
        CameraMove.LookAway => LookAway,
        CameraMove.Tilt => frame => DragAlong(frame, TiltBy),
        CameraMove.Reset => frame => frame == 2 ? new ScriptedInput(DragFrom, Key: SimulatedCameraSteering.ResetKey) : null,
        _ => null,
    };

    /// <summary>A drag straight down, far enough to reach the steepest tilt from the start.</summary>
    static readonly System.Numerics.Vector2 TiltBy = new(0, 320);

    /// <summary>
    /// A left-button drag from <see cref="DragFrom"/> by <see cref="DragBy"/>: the pointer moves there at
    /// frame 2, the button goes down at frame 3, the pointer travels for <see cref="DragFrames"/> frames,
    /// and the button comes up.
    /// </summary>
    static ScriptedInput? Drag(int frame) => DragAlong(frame, DragBy);

    static ScriptedInput? DragAlong(int frame, System.Numerics.Vector2 by)
    {
        int step = frame - 3;
        if (step < -1 || step > DragFrames + 1) return null;
        var at = DragFrom + by * Math.Clamp(step / (float)DragFrames, 0f, 1f);
        return new ScriptedInput(at, LeftDown: step >= 0 && step <= DragFrames);
    }

    /// <summary>The look-away key, pressed once at frame 2.</summary>
    static ScriptedInput? LookAway(int frame) =>
        frame == 2 ? new ScriptedInput(DragFrom, Key: SimulatedCameraSteering.LookAwayKey) : null;
}
