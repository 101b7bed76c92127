using System.Runtime.InteropServices;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>The few OpenGL 1.x calls raylib's rlgl layer does not wrap.</summary>
internal static partial class Gl
{
    const string Lib = "libGL.so.1";

    public const uint CW = 0x0900, CCW = 0x0901;
    public const uint DepthBufferBit = 0x00000100, ColorBufferBit = 0x00004000;

    [LibraryImport(Lib, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    [LibraryImport(Lib, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Lib, EntryPoint = "glClearColor")]
    public static partial void ClearColor(float r, float g, float b, float a);

    public const uint SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1;

    [LibraryImport(Lib, EntryPoint = "glBlendFunc")]
    public static partial void BlendFunc(uint src, uint dst);

    [LibraryImport(Lib, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Lib, EntryPoint = "glFinish")]
    public static partial void Finish();
}
