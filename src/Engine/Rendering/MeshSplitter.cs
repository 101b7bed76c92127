namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Cuts a mesh into parts that 16-bit indices can address: each part holds at most
/// <c>maxVertices</c> vertices and whole triangles, and keeps each submesh's triangles together
/// in order. Used when uploading; plain data, so it is tested without a window.
/// </summary>
internal static class MeshSplitter
{
    internal sealed class Part
    {
        /// <summary>For each vertex of the part, the index of the source vertex it copies.</summary>
        public int[] sourceVertices = Array.Empty<int>();
        /// <summary>Indices into <see cref="sourceVertices"/>, submesh after submesh.</summary>
        public ushort[] indices = Array.Empty<ushort>();
        /// <summary>Per submesh: first index and index count in <see cref="indices"/>.</summary>
        public int[] start = Array.Empty<int>(), count = Array.Empty<int>();
    }

    public static List<Part> Split(Mesh mesh, int maxVertices)
    {
        if (maxVertices < 3 || maxVertices > 65536) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var parts = new List<Part>();
        int[] remap = new int[mesh.vertexCount];
        Array.Fill(remap, -1);
        var touched = new List<int>();
        var indices = new List<ushort>();
        int subCount = mesh.subMeshCount;
        int[] start = new int[subCount], count = new int[subCount];

        void Flush()
        {
            if (indices.Count == 0) return;
            parts.Add(new Part { sourceVertices = touched.ToArray(), indices = indices.ToArray(), start = (int[])start.Clone(), count = (int[])count.Clone() });
            foreach (int t in touched) remap[t] = -1;
            touched.Clear();
            indices.Clear();
            Array.Clear(start);
            Array.Clear(count);
        }

        for (int s = 0; s < subCount; s++)
        {
            int[] tris = mesh.GetTriangles(s);
            start[s] = indices.Count;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                // Vertices this triangle would add to the part, each counted once.
                int fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 && b != a ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);
                if (touched.Count + fresh > maxVertices)
                {
                    Flush();
                    start[s] = 0;
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[t + k];
                    if (remap[src] < 0)
                    {
                        remap[src] = touched.Count;
                        touched.Add(src);
                    }
                    indices.Add((ushort)remap[src]);
                }
                count[s] += 3;
            }
        }
        Flush();
        return parts;
    }
}
