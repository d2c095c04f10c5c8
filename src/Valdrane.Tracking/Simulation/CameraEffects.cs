namespace Valdrane.Tracking.Simulation;

/// <summary>
/// What a real sensor adds to a rendered frame: motion blur along a direction, an exposure gain and
/// Gaussian sensor noise (standard deviation in grey levels of 255).
/// </summary>
public readonly record struct CameraEffects(double BlurLength = 0, double BlurAngleDegrees = 0, double Gain = 1, double NoiseSigma = 2.5)
{
    /// <summary>A clean, sharp frame with sensor noise only.</summary>
    public static CameraEffects Default => new(0, 0, 1, 2.5);
}
