namespace EndlessDrive.Engine.Core;

/// <summary>
/// A service the loop drives at fixed points of the frame (physics, audio, visibility).
/// Each method has an empty default, so a system implements only the points it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After every component's FixedUpdate, once per physics step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the physics steps of the frame, before Update.</summary>
    void AfterPhysics() { }

    /// <summary>After LateUpdate: cameras and objects have their final poses for the frame.</summary>
    void AfterLateUpdate() { }

    /// <summary>After destruction and scene loads at the very end of the frame.</summary>
    void EndFrame() { }

    /// <summary>Forget everything; the engine starts over (tests).</summary>
    void Reset() { }
}
