using System.Diagnostics;
using System.Numerics;
using OpenCvSharp;
using Valdrane.Tracking.Geometry;
using Valdrane.Tracking.Simulation;

namespace Valdrane.Tracking.Cameras;

/// <summary>
/// A camera looking at the printed picture on a desk, at a pose the user steers: dragging sideways walks
/// around the paper, up and down tilts, the wheel moves closer or further, a key looks away and back. Frames have sensor
/// noise and the motion blur of the last frame's motion. The default where no webcam is present.
/// </summary>
/// <remarks>
/// The window's input handlers steer it on the main thread while the capture thread reads it; the view is
/// guarded by a lock. Looking away and back is eased from the moment it was asked over <see cref="LookAwaySeconds"/>.
/// </remarks>
public sealed class SimulatedCamera : ICameraSource
{
    // a drag across the whole view walks half way round the paper; from straight above to the steepest
    // tilt takes a little under half the view's height at 720 px
    const double TurnDegreesPerWidth = 180;
    const double TiltDegreesPerPixel = 0.15;
    const double ReferenceWidth = 1280;
    // a person holding a camera over a desk looks down on the paper, never along it
    const double MaxTilt = 50;

    readonly DeskScene desk;
    readonly Lock gate = new();
    (double Light, double Shake) conditions = (1, 0);
    readonly Stopwatch clock = Stopwatch.StartNew();
    SimulatedView view;
    bool lookingAway;
    double lookAwayChanged = double.NegativeInfinity;
    Vector2? lastCentre;
    double lastRead = double.NaN;

    /// <summary>
    /// A camera of <paramref name="camera"/>'s intrinsics looking at <paramref name="picture"/> printed
    /// <paramref name="widthMetres"/> wide.
    /// </summary>
    public SimulatedCamera(Mat picture, double widthMetres, CameraIntrinsics? camera = null, int seed = 5)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!(widthMetres > 0)) throw new ArgumentOutOfRangeException(nameof(widthMetres));
        desk = new DeskScene(picture, seed);
        WidthMetres = widthMetres;
        Camera = camera ?? CameraIntrinsics.FromFieldOfView(640, 480);
        // a start where the paper fills about 60 % of the width, seen slightly from below
        Start = new SimulatedView(Camera.Fx * widthMetres / (0.6 * Camera.Width), TiltDegrees: 20, AzimuthDegrees: 90);
        view = Start;
    }

    /// <summary>The view the camera starts from and <see cref="ResetView"/> goes back to.</summary>
    public SimulatedView Start { get; }

    /// <summary>The steepest tilt a drag reaches, in degrees from straight above.</summary>
    public static double MaxTiltDegrees => MaxTilt;

    /// <summary>The printed width of the picture, in metres.</summary>
    public double WidthMetres { get; }

    /// <summary>The simulated lens and frame size.</summary>
    public CameraIntrinsics Camera { get; }

    /// <summary>Whether reads wait for the next frame time, as a real camera at <see cref="FrameRate"/> does.</summary>
    public bool Paced { get; init; } = true;

    /// <summary>Frames per second when paced.</summary>
    public double FrameRate { get; init; } = 30;

    /// <summary>How long looking away or back takes, in seconds.</summary>
    public double LookAwaySeconds { get; init; } = 0.4;

    /// <summary>Sensor noise, in grey levels.</summary>
    public double NoiseSigma { get; init; } = 2.5;

    /// <inheritdoc/>
    public string Description => "simulated camera";

    /// <summary>
    /// The room's light as an exposure gain (1 a lit room, towards 0 a dark one) and the camera's shake as
    /// a motion blur in pixels: what a visitor's conditions do to the picture, for the hint's coaching.
    /// </summary>
    public (double Light, double Shake) Conditions
    {
        get { lock (gate) return conditions; }
        set { lock (gate) conditions = (Math.Clamp(value.Light, 0, 2), Math.Clamp(value.Shake, 0, 40)); }
    }

    /// <summary>The view the user has steered to (without looking away).</summary>
    public SimulatedView View
    {
        get { lock (gate) return view; }
        set { lock (gate) view = value; }
    }

    /// <summary>Whether the camera is turned away from the paper (or turning away).</summary>
    public bool LookingAway
    {
        get { lock (gate) return lookingAway; }
    }

    /// <summary>The true outline of the picture in the last frame read, for tests and the benchmark (never for drawing).</summary>
    public Quad? LastTruth { get; private set; }

    /// <summary>
    /// A mouse drag of (dx, dy) pixels on a view <paramref name="viewWidth"/> pixels wide: sideways walks
    /// around the paper, half way round for a drag across the whole view (the tilt stays); up and down
    /// tilts between straight above and <see cref="MaxTiltDegrees"/> (the side stays).
    /// </summary>
    public void Orbit(double dx, double dy, double viewWidth = ReferenceWidth)
    {
        if (!(viewWidth > 0)) viewWidth = ReferenceWidth;
        lock (gate)
            view = view with
            {
                AzimuthDegrees = (view.AzimuthDegrees - dx / viewWidth * TurnDegreesPerWidth) % 360,
                TiltDegrees = Math.Clamp(view.TiltDegrees + dy * ReferenceWidth / viewWidth * TiltDegreesPerPixel, 0, MaxTilt),
            };
    }

    /// <summary>Puts the camera back where it started, looking at the paper.</summary>
    public void ResetView()
    {
        lock (gate)
        {
            view = Start;
            if (lookingAway) lookAwayChanged = double.NegativeInfinity;
            lookingAway = false;
        }
    }

    /// <summary>A wheel turn of <paramref name="steps"/> notches: positive moves closer.</summary>
    public void Zoom(double steps)
    {
        double near = WidthMetres * 0.6, far = WidthMetres * 8;
        lock (gate) view = view with { Distance = Math.Clamp(view.Distance * Math.Pow(0.9, steps), near, far) };
    }

    /// <summary>Turns the camera away from the paper, or back to it.</summary>
    public void ToggleLookAway()
    {
        lock (gate)
        {
            double now = clock.Elapsed.TotalSeconds;
            // a toggle while still turning continues from where the turn is
            double done = Math.Clamp((now - lookAwayChanged) / LookAwaySeconds, 0, 1);
            lookAwayChanged = now - (1 - done) * LookAwaySeconds;
            lookingAway = !lookingAway;
        }
    }

    /// <inheritdoc/>
    public CameraRead Read(Mat frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        double now = clock.Elapsed.TotalSeconds;
        if (Paced && !double.IsNaN(lastRead))
        {
            double wait = lastRead + 1 / FrameRate - now;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = clock.Elapsed.TotalSeconds;
        }
        lastRead = now;

        SimulatedView current;
        (double Light, double Shake) room;
        lock (gate)
        {
            room = conditions;
            double u = Math.Clamp((now - lookAwayChanged) / LookAwaySeconds, 0, 1);
            double away = lookingAway ? Ease(u) : 1 - Ease(u);
            // looking away aims two paper widths off to the side: the paper leaves the frame entirely
            current = view with { Aim = view.Aim + new Vector2((float)(away * WidthMetres * 2.2), 0) };
        }

        var h = current.ToHomography(Camera, desk.PictureWidth, desk.PictureHeight, WidthMetres);
        var centre = h.Project(new Point2f(desk.PictureWidth / 2f, desk.PictureHeight / 2f));
        var c = new Vector2(centre.X, centre.Y);
        var motion = lastCentre is { } last ? c - last : Vector2.Zero;
        lastCentre = c;
        // a half-frame exposure smears the image over half of the frame's motion
        double blur = Math.Min(20, motion.Length() * 0.5);
        double angle = motion == Vector2.Zero ? 30 : Math.Atan2(motion.Y, motion.X) * 180 / Math.PI;
        var effects = new CameraEffects(Math.Max(blur, room.Shake), angle, room.Light, NoiseSigma);
        desk.Render(h, new Size(Camera.Width, Camera.Height), effects, frame);
        LastTruth = Quad.Of(h, desk.PictureWidth, desk.PictureHeight);
        return CameraRead.Frame(now);
    }

    public void Dispose() => desk.Dispose();

    static double Ease(double t) => t * t * (3 - 2 * t);
}
