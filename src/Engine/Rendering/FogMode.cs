namespace EndlessDrive.Engine.Rendering;

public enum FogMode
{
    /// <summary>Visibility falls as exp(-density × distance).</summary>
    Exponential,
    /// <summary>Visibility falls as exp(-(density × distance)²): clear near, thick far.</summary>
    ExponentialSquared,
}
