/*
 * Feeds hand-made input turns to an InputReader, one Read per turn, and checks the edges, held
 * state and movement it then reports. A press or release is the difference between two turns, so
 * the order of the Read calls matters and each test starts with its own reader.
 */
using System.Numerics;
using Raylib_cs;
using Valdrane.Desktop.Input;
using Valdrane.Platform;

namespace Valdrane.Desktop.Tests.Input;

/// <summary>A scripted drag and key read by the input reader as the window's own: the edges the steering acts on.</summary>
public sealed class ScriptedInputTests
{
    [Fact]
    public void A_scripted_drag_gives_one_press_the_moves_held_and_one_release()
    {
        var reader = new InputReader(new Engine());
        ScriptedInput[] turns =
        [
            new(new(100, 100)),
            new(new(100, 100), LeftDown: true),
            new(new(130, 110), LeftDown: true),
            new(new(130, 110)),
        ];
        var seen = new List<(bool Pressed, bool Down, bool Released, Vector2 Delta)>();
        foreach (var turn in turns)
        {
            reader.Read(Vector2.One, turn);
            // Gathered before the next Read, since the reader's answers describe the latest turn.
            seen.Add((reader.WasPressed(MouseButton.Left), reader.IsDown(MouseButton.Left), reader.WasReleased(MouseButton.Left), reader.Delta));
            Assert.False(reader.IsDown(MouseButton.Right));
        }
        // The third turn moves from (100, 100) to (130, 110), hence (30, 10). The first turn has
        // no position before it and must report no movement.
        Assert.Equal([(false, false, false, Vector2.Zero), (true, true, false, Vector2.Zero),
            (false, true, false, new Vector2(30, 10)), (false, false, true, Vector2.Zero)], seen);
    }

    [Fact]
    public void A_scripted_key_is_pressed_for_its_turn_only()
    {
        var reader = new InputReader(new Engine());
        reader.Read(Vector2.One, new ScriptedInput(Vector2.Zero, Key: SimulatedCameraSteering.LookAwayKey));
        Assert.True(reader.WasKeyPressed(SimulatedCameraSteering.LookAwayKey));
        Assert.False(reader.WasKeyPressed(KeyboardKey.Escape));
        // A turn without the key must end the press.
        reader.Read(Vector2.One, new ScriptedInput(Vector2.Zero));
        Assert.False(reader.WasKeyPressed(SimulatedCameraSteering.LookAwayKey));
    }
}
