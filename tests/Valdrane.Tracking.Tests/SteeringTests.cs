using System.Numerics;
using Valdrane.Tracking.Cameras;

namespace Valdrane.Tracking.Tests;

/// <summary>How mouse drags steer the simulated camera: as a person walking round a desk with a camera.</summary>
public sealed class SteeringTests : IClassFixture<TestScene>
{
    readonly TestScene scene;

    public SteeringTests(TestScene scene) => this.scene = scene;

    [Theory]
    [InlineData(200, 0)]
    [InlineData(-640, 0)]
    [InlineData(0, 200)]
    [InlineData(0, 2000)]
    [InlineData(0, -2000)]
    [InlineData(300, 150)]
    public void A_drag_turns_round_the_desk_or_tilts_within_a_hand_held_range_and_the_horizon_stays_level(double dx, double dy)
    {
        using var camera = new SimulatedCamera(scene.Picture, TestScene.WidthMetres) { Paced = false };
        double startTilt = Tilt(camera);
        camera.Orbit(dx, dy);
        var up = Up(camera);

        // the desk's up never leans sideways in the picture: no roll, whichever side the camera is on
        Assert.Equal(0, up.X, 3);
        double tilt = Tilt(camera);
        Assert.InRange(tilt, -0.01, SimulatedCamera.MaxTiltDegrees + 0.01);
        if (dy == 0) Assert.Equal(startTilt, tilt, 2);
        if (dy > 1000) Assert.Equal(SimulatedCamera.MaxTiltDegrees, tilt, 2);
        if (dx != 0) Assert.NotEqual(camera.Start.AzimuthDegrees, camera.View.AzimuthDegrees);
    }

    [Fact]
    public void Reset_puts_back_the_start_view_and_looks_at_the_paper()
    {
        using var camera = new SimulatedCamera(scene.Picture, TestScene.WidthMetres) { Paced = false };
        camera.Orbit(400, 300);
        camera.Zoom(4);
        camera.ToggleLookAway();
        camera.ResetView();
        Assert.Equal(camera.Start, camera.View);
        Assert.False(camera.LookingAway);
    }

    /// <summary>The desk's up (out of the paper) in camera space: x right, y down, z forward.</summary>
    static Vector3 Up(SimulatedCamera camera) => Vector3.Transform(-Vector3.UnitZ, camera.View.ToPose().Rotation);

    /// <summary>The angle between the line of sight and the desk's normal, in degrees.</summary>
    static double Tilt(SimulatedCamera camera) => Math.Acos(Math.Clamp(-Up(camera).Z, -1, 1)) * 180 / Math.PI;
}
