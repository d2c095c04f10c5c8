namespace Valdrane.Tracking.Simulation;

/// <summary>
/// What a real sensor adds to a rendered frame: motion blur along a direction, an exposure gain and
/// Gaussian sensor noise (standard deviation in grey levels of 255). With a <see cref="NoiseSeed"/> the
/// noise is the one that seed draws, whatever was rendered before; without one it continues the desk's own
/// sequence, as a camera's would.
/// </summary>
public readonly record struct CameraEffects(double BlurLength = 0, double BlurAngleDegrees = 0, double Gain = 1, double NoiseSigma = 2.5, ulong? NoiseSeed = null)
{
    /// <summary>A clean, sharp frame with sensor noise only.</summary>
    public static CameraEffects Default => new(0, 0, 1, 2.5);
}
