namespace EndlessDrive.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear depth and draw the sky of <see cref="RenderSettings.skybox"/> behind everything.</summary>
    Skybox,
    /// <summary>Clear to <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep the picture, clear depth: a camera drawn over another.</summary>
    Depth,
    /// <summary>Keep picture and depth.</summary>
    Nothing,
}
