namespace EndlessDrive.Engine.Hosting;

/// <summary>The window could not be opened (no usable display, no OpenGL 3.3); the message says what to do.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
