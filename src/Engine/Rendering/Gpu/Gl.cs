/*
 * Calls the system's OpenGL library directly, on the same context raylib draws with. The bindings
 * hold no state of their own: each call acts on the context current on the calling thread, so a
 * window must be open first. An offscreen target is built in order: generate ids, bind, give
 * storage, attach, check completeness, then draw or blit. raylib does not see state changed here,
 * so callers put back what it expects, as GlRenderer does once its cameras are drawn.
 */
using System.Runtime.InteropServices;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>The OpenGL calls raylib's rlgl layer does not wrap: a few 1.x ones, and the framebuffers of the shadow map and the multisampled picture.</summary>
internal static partial class Gl
{
    /// <summary>
    /// A Linux library name, looked up when a binding is first called; where it cannot be found,
    /// that call throws DllNotFoundException.
    /// </summary>
    const string Lib = "libGL.so.1";

    public const uint CW = 0x0900, CCW = 0x0901;
    /// <summary>
    /// Bits combine: 0x4000 | 0x100 = 0x4100 clears colour and depth in one call.
    /// </summary>
    public const uint DepthBufferBit = 0x00000100, ColorBufferBit = 0x00004000;

    [LibraryImport(Lib, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    /// <summary>
    /// Obeys the write masks: with depth writes off, the depth bit clears nothing.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Lib, EntryPoint = "glClearColor")]
    public static partial void ClearColor(float r, float g, float b, float a);

    /// <summary>
    /// As the destination factor, One adds light; OneMinusSrcAlpha mixes, so a source alpha of 0.25
    /// keeps 0.75 of what is there.
    /// </summary>
    public const uint SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1;

    [LibraryImport(Lib, EntryPoint = "glBlendFunc")]
    public static partial void BlendFunc(uint src, uint dst);

    /// <summary>
    /// Submits queued work and returns without waiting for it.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>
    /// Blocks until all earlier commands are complete.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glFinish")]
    public static partial void Finish();

    /// <summary>
    /// Framebuffer binds for reading and drawing at once; the two separate targets let a blit copy
    /// between different framebuffers.
    /// </summary>
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401, DepthComponent24 = 0x81A6, DepthComponent = 0x1902, UnsignedInt = 0x1405, Float = 0x1406;
    public const uint Texture2D = 0x0DE1, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601, Nearest = 0x2600;
    public const uint TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;
    /// <summary>
    /// With this compare mode and Lequal, a reference depth of 0.4 against a stored 0.5 passes and
    /// gives 1.
    /// </summary>
    public const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    /// <summary>
    /// Texture units count up from Texture0: unit 1 is 0x84C1.
    /// </summary>
    public const uint Texture0 = 0x84C0, None = 0, PolygonOffsetFill = 0x8037, Front = 0x0404, Back = 0x0405;
    public const uint FramebufferBinding = 0x8CA6, Multisample = 0x809D;

    [LibraryImport(Lib, EntryPoint = "glGenFramebuffers")]
    public static unsafe partial void GenFramebuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glDeleteFramebuffers")]
    public static unsafe partial void DeleteFramebuffers(int n, uint* ids);

    /// <summary>
    /// Id 0 is the window's own framebuffer.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint id);

    [LibraryImport(Lib, EntryPoint = "glCheckFramebufferStatus")]
    public static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport(Lib, EntryPoint = "glGenRenderbuffers")]
    public static unsafe partial void GenRenderbuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glDeleteRenderbuffers")]
    public static unsafe partial void DeleteRenderbuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(uint target, uint id);

    [LibraryImport(Lib, EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [LibraryImport(Lib, EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    [LibraryImport(Lib, EntryPoint = "glFramebufferTexture2D")]
    public static partial void FramebufferTexture2D(uint target, uint attachment, uint textureTarget, uint texture, int level);

    /// <summary>
    /// Resolving a multisampled source needs source and destination rectangles of equal size, and a
    /// mask with depth needs Nearest.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    [LibraryImport(Lib, EntryPoint = "glGenTextures")]
    public static unsafe partial void GenTextures(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glDeleteTextures")]
    public static unsafe partial void DeleteTextures(int n, uint* ids);

    /// <summary>
    /// Binds on the active unit only, so select the unit first and set it back afterwards.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint id);

    [LibraryImport(Lib, EntryPoint = "glActiveTexture")]
    public static partial void ActiveTexture(uint unit);

    /// <summary>
    /// Null pixels allocate storage with undefined contents.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glTexImage2D")]
    public static unsafe partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [LibraryImport(Lib, EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(uint target, uint name, int value);

    /// <summary>
    /// Stored in the bound framebuffer; None suits a depth-only one.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glDrawBuffer")]
    public static partial void DrawBuffer(uint mode);

    [LibraryImport(Lib, EntryPoint = "glReadBuffer")]
    public static partial void ReadBuffer(uint mode);

    /// <summary>
    /// Affects filled triangles only while PolygonOffsetFill is enabled.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glPolygonOffset")]
    public static partial void PolygonOffset(float factor, float units);

    [LibraryImport(Lib, EntryPoint = "glEnable")]
    public static partial void Enable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glDisable")]
    public static partial void Disable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glCullFace")]
    public static partial void CullFace(uint mode);

    [LibraryImport(Lib, EntryPoint = "glViewport")]
    public static partial void Viewport(int x, int y, int width, int height);

    [LibraryImport(Lib, EntryPoint = "glGetIntegerv")]
    public static unsafe partial void GetIntegerv(uint name, int* value);
}
