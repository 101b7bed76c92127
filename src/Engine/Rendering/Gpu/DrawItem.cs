using System.Numerics;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>One draw call waiting to be sorted: a range of a mesh part with a material and a matrix.</summary>
internal struct DrawItem
{
    /// <summary>Opaque: near to far, then material. Blended: far to near.</summary>
    public ulong key;
    public Matrix4x4 model;
    public GpuMesh.Part part;
    public int start, count;
    /// <summary>Which of the camera's chosen local lights reach this draw (bit i: light i).</summary>
    public int lightMask;
    public Material material;
    public ShaderProgram program;
}
