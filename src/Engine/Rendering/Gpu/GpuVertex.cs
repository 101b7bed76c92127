using System.Numerics;
using System.Runtime.InteropServices;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>One interleaved vertex as the shaders read it: 36 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    public Color32 color;

    public const int Size = 36;
    public const int NormalOffset = 12, UvOffset = 24, ColorOffset = 32;
}
