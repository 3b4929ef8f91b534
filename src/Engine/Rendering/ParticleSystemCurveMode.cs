namespace Engine.Rendering;

/// <summary>How a particle setting varies over a system's life or between particles.</summary>
public enum ParticleSystemCurveMode
{
    Constant = 0,
    Curve = 1,
    TwoCurves = 2,
    TwoConstants = 3,
}
