using OpenCvSharp;
using Valdrane.Tracking.Features;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Tracking.Tests;

/// <summary>
/// A synthetic map-like target on a desk, and frames of it at chosen views with their true outline.
/// Shared by the tests of a class through xunit's class fixture.
/// </summary>
public sealed class TestScene : IDisposable
{
    public const double WidthMetres = 0.3;

    public TestScene()
    {
        Picture = SyntheticPicture.Create(1, 640, 452);
        using var detector = FeatureDetectors.CreateTargetDetector();
        Target = TargetModel.FromPicture("vendrix", WidthMetres, Picture, detector);
        Desk = new DeskScene(Picture, seed: 3);
    }

    public Mat Picture { get; }
    public TargetModel Target { get; }
    public DeskScene Desk { get; }
    public CameraIntrinsics Camera { get; } = CameraIntrinsics.FromFieldOfView(640, 480);

    /// <summary>The camera distance at which the target covers <paramref name="share"/> of a 640 px frame.</summary>
    public double DistanceFor(double share) => Camera.Fx * WidthMetres / (share * Camera.Width);

    /// <summary>
    /// A 640x480 frame of the desk from <paramref name="view"/>, and the picture's true outline in it. Its
    /// noise is drawn from <paramref name="frame"/> (the frame's number in the test's sequence), so a test's
    /// frames are the same whichever tests ran before it on the shared desk.
    /// </summary>
    public (Mat Frame, Quad Truth) Render(SimulatedView view, CameraEffects? effects = null, int frame = 0)
    {
        var h = view.ToHomography(Camera, Picture.Width, Picture.Height, WidthMetres);
        var image = new Mat();
        Desk.Render(h, new Size(640, 480), (effects ?? CameraEffects.Default) with { NoiseSeed = (ulong)frame }, image);
        return (image, Quad.Of(h, Picture.Width, Picture.Height));
    }

    public void Dispose()
    {
        Desk.Dispose();
        Target.Dispose();
        Picture.Dispose();
    }
}
