using System.Text;
using RL = Raylib_cs.Rlgl;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>A compiled and linked shader program with its uniform locations looked up by name.</summary>
internal sealed unsafe class ShaderProgram
{
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    ShaderProgram(string name, uint id)
    {
        this.name = name;
        this.id = id;
    }

    public string name { get; }

    public uint id { get; }

    /// <summary>Frame stamp of the last time the scene-wide uniforms were set on it.</summary>
    public int sceneStamp = -1;

    /// <summary>The set of local lights last uploaded to it (-1: none yet for this camera).</summary>
    public int lightMask = -1;

    /// <summary>The features it was built with.</summary>
    public ShaderVariant variant;

    /// <summary>How many local lights it adds up (fixed per variant).</summary>
    public int localLights;

    public bool isLit => (variant & ShaderVariant.Lit) != 0;

    /// <summary>The model matrix last uploaded, so draws that share one skip the upload.</summary>
    public System.Numerics.Matrix4x4 lastModel;
    public bool hasModel;

    /// <summary>Compiles and links; a failure throws with the driver's log rather than falling back to raylib's default shader.</summary>
    public static ShaderProgram Compile(string name, string vertexSource, string fragmentSource)
    {
        RaylibLog.BeginCapture();
        uint id;
        byte[] vs = Encoding.UTF8.GetBytes(vertexSource + "\0");
        byte[] fs = Encoding.UTF8.GetBytes(fragmentSource + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            id = RL.LoadShaderCode((sbyte*)v, (sbyte*)f);
        string log = RaylibLog.EndCapture();
        if (id == 0 || id == RL.GetShaderIdDefault())
            throw new ShaderCompileException($"shader '{name}' failed to build:\n{log.Trim()}");
        return new ShaderProgram(name, id);
    }

    /// <summary>The location of a uniform, -1 when the program does not use it.</summary>
    public int Loc(string uniform)
    {
        if (locations.TryGetValue(uniform, out int loc)) return loc;
        byte[] n = Encoding.ASCII.GetBytes(uniform + "\0");
        fixed (byte* p = n) loc = RL.GetLocationUniform(id, (sbyte*)p);
        locations[uniform] = loc;
        return loc;
    }

    public void Unload() => RL.UnloadShaderProgram(id);
}
