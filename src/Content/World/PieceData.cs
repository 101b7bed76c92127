namespace EndlessDrive.Content.World;

/// <summary>
/// Everything one road piece is made of, per chunk: merged static meshes (shared by every copy of
/// the piece), static boxes and triggers, and the makers of the objects each copy needs of its own
/// (signals, crossings, walkers, signs). Built once per map and kept.
/// </summary>
internal sealed class PieceData
{
    public required string name;
    public required int chunkCount;
    public required List<PieceMesh>[] meshes;
    public required List<SolidPlan>[] solids;
    public required List<Action<PieceContext>>[] makers;
    /// <summary>The lamps' night halos, drawn together by one <see cref="LampGlows"/> per copy.</summary>
    public GlowPlan[] glows = Array.Empty<GlowPlan>();

    public int vertexCount
    {
        get
        {
            int n = 0;
            foreach (List<PieceMesh> l in meshes) foreach (PieceMesh m in l) n += m.mesh.vertexCount;
            return n;
        }
    }

    /// <summary>Draws of all static meshes together (one per submesh of each).</summary>
    public int staticDrawCount
    {
        get
        {
            int n = 0;
            foreach (List<PieceMesh> l in meshes) n += l.Count;
            return n;
        }
    }
}
