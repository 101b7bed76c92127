namespace EndlessDrive.Engine.Rendering;

/// <summary>A shader of the renderer did not compile or link; the message carries the driver's log.</summary>
public sealed class ShaderCompileException(string message) : Exception(message);
