using System.Numerics;
using OpenCvSharp;
using Valdrane.Desktop.Input;
using Valdrane.Platform;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Tracking.Cameras;

namespace Valdrane.Desktop.Tests.Input;

/// <summary>
/// The mouse on the simulated camera as a visitor drags: a drag across the window walks half way round
/// the paper, a drag up or down only tilts, and a drag or a wheel turn on something of the scene that
/// takes them itself (the map) leaves the camera alone.
/// </summary>
public sealed class SteeringTests : IDisposable
{
    readonly Mat picture = new(300, 400, MatType.CV_8UC3, Scalar.All(128));

    public void Dispose() => picture.Dispose();

    /// <summary>A 3D node that pans on a drag and zooms on the wheel, as the map does.</summary>
    sealed class Pannable : Component, IDragMoveHandler, IWheelHandler
    {
        public void OnDragMove(PointerEvent e) { }
        public void OnWheel(PointerEvent e) { }
    }

    sealed class Under(SceneNode? node) : IWorldRaycaster
    {
        public WorldHit? Raycast(Vector2 screenPoint) => node is null ? null : new WorldHit(node, 1f, Vector3.Zero);
    }

    public static TheoryData<string, float, float, double, double> Drags() => new()
    {
        // what, dx, dy, turn (degrees), tilt change (degrees)
        { "across the whole window", 1280, 0, 180, 0 },
        { "300 px sideways", 300, 0, 300 / 1280.0 * 180, 0 },
        { "sideways, with the hand's wobble", 300, 40, 300 / 1280.0 * 180, 0 },
        { "straight down", 0, 100, 0, 15 },
        { "down, with the hand's wobble", 30, 100, 0, 15 },
        { "slanting", 100, 100, 100 / 1280.0 * 180, 15 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_on_the_desk_turns_and_tilts_at_a_hand_s_rate_kept_to_its_direction(string what, float dx, float dy, double turn, double tilt)
    {
        using var camera = new SimulatedCamera(picture, 0.4) { Paced = false };
        Drag(new Engine(), camera, dx, dy);
        Assert.True(Math.Abs(Turned(camera) - turn) < 0.01, $"{what}: turned {Turned(camera):0.##}°, not {turn:0.##}°");
        Assert.True(Math.Abs(camera.View.TiltDegrees - camera.Start.TiltDegrees - tilt) < 0.01, $"{what}: tilted {camera.View.TiltDegrees - camera.Start.TiltDegrees:0.##}°");
    }

    [Fact]
    public void A_drag_and_a_wheel_turn_on_the_map_leave_the_camera_where_it_is()
    {
        var engine = new Engine();
        var map = engine.AddRoot(new SceneNode("Map"));
        map.Attach(new Pannable());
        PointerInput.Of(engine).AddWorldRaycaster(new Under(map));
        using var camera = new SimulatedCamera(picture, 0.4) { Paced = false };

        var steering = Drag(engine, camera, 300, 60);
        var reader = new InputReader(engine);
        reader.Read(Vector2.One, new ScriptedInput(new(640, 360), Wheel: -2));
        steering.Steer(reader, camera);

        Assert.Equal(camera.Start, camera.View);
    }

    [Fact]
    public void A_drag_and_a_wheel_turn_on_a_3D_node_that_takes_neither_steer_the_camera()
    {
        var engine = new Engine();
        var label = engine.AddRoot(new SceneNode("Label"));
        PointerInput.Of(engine).AddWorldRaycaster(new Under(label));
        using var camera = new SimulatedCamera(picture, 0.4) { Paced = false };

        var steering = Drag(engine, camera, 300, 0);
        var reader = new InputReader(engine);
        reader.Read(Vector2.One, new ScriptedInput(new(640, 360), Wheel: 2));
        steering.Steer(reader, camera);

        Assert.NotEqual(camera.Start.AzimuthDegrees, camera.View.AzimuthDegrees);
        Assert.True(camera.View.Distance < camera.Start.Distance);
    }

    /// <summary>A left-button drag by (dx, dy) from the middle of a 1280 px window, in ten moves.</summary>
    static SimulatedCameraSteering Drag(Engine engine, SimulatedCamera camera, float dx, float dy)
    {
        var steering = new SimulatedCameraSteering(engine);
        var reader = new InputReader(engine);
        var from = new Vector2(640, 360);
        void Turn(ScriptedInput input)
        {
            reader.Read(Vector2.One, input);
            steering.Steer(reader, camera);
        }
        Turn(new(from));
        Turn(new(from, LeftDown: true));
        for (int i = 1; i <= 10; i++) Turn(new(from + new Vector2(dx, dy) * (i / 10f), LeftDown: true));
        Turn(new(from + new Vector2(dx, dy)));
        return steering;
    }

    static double Turned(SimulatedCamera camera)
    {
        double d = (camera.Start.AzimuthDegrees - camera.View.AzimuthDegrees) % 360;
        return d < -180 ? d + 360 : d > 180 ? d - 360 : d;
    }
}
