using System.Numerics;
using Raylib_cs;

namespace Valdrane.Desktop.Input;

/// <summary>
/// The mouse and keyboard of one turn of the main loop as a driver (the tour) plays them in place of the
/// window's: read by the same input reader, so a scripted drag reaches the UI and the camera steering
/// exactly as a user's does. <paramref name="Position"/> is in render pixels; <paramref name="Text"/> holds the
/// characters typed in the turn.
/// </summary>
public readonly record struct ScriptedInput(Vector2 Position, bool LeftDown = false, bool RightDown = false, float Wheel = 0f,
    KeyboardKey? Key = null, string? Text = null);
