using System.Numerics;

namespace Valdrane.Desktop.Input;

/// <summary>
/// Keeps a camera drag to the direction the hand meant: once the pointer has travelled
/// <see cref="DecideAfter"/> pixels, a drag clearly sideways only turns, one clearly up or down only
/// tilts (a hand never draws a straight line), and a slanting one does both. The travel before the
/// decision is handed on with it, so no movement is lost.
/// </summary>
internal sealed class DragAxis
{
    /// <summary>Pixels of travel before the drag's direction is decided.</summary>
    public const float DecideAfter = 8f;

    /// <summary>How many times larger one axis's travel must be than the other's to lock to it.</summary>
    public const float Dominance = 2f;

    enum Lock { Undecided, Sideways, UpDown, Free }

    Lock locked;
    Vector2 travelled;

    /// <summary>A new drag begins.</summary>
    public void Begin()
    {
        locked = Lock.Undecided;
        travelled = Vector2.Zero;
    }

    /// <summary>The part of a move of <paramref name="delta"/> pixels that steers the camera.</summary>
    public Vector2 Filter(Vector2 delta)
    {
        if (locked == Lock.Undecided)
        {
            travelled += delta;
            if (travelled.Length() < DecideAfter) return Vector2.Zero;
            float x = MathF.Abs(travelled.X), y = MathF.Abs(travelled.Y);
            locked = x >= Dominance * y ? Lock.Sideways : y >= Dominance * x ? Lock.UpDown : Lock.Free;
            delta = travelled;
        }
        return locked switch
        {
            Lock.Sideways => new Vector2(delta.X, 0f),
            Lock.UpDown => new Vector2(0f, delta.Y),
            _ => delta,
        };
    }
}
