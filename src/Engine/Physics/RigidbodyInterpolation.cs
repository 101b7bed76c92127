namespace EndlessDrive.Engine.Physics;

/// <summary>Whether a body's transform shows a pose blended between its last two physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps from step to step (50 times a second).</summary>
    None,
    /// <summary>Between the physics steps of a frame the transform shows the blend of the last two step poses (the default).</summary>
    Interpolate,
}
