using System.Numerics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Procedural;

/// <summary>Cross-sections swept along a <see cref="PathFrame"/> path into a <see cref="MeshBuilder"/>: kerbs, barriers, rails, ribbons of road.</summary>
public static class SweepShapes
{
    /// <summary>
    /// Sweeps a cross-section along a path. <paramref name="profile"/> holds (x right, y up)
    /// points in each frame's plane; ordered clockwise as seen looking forward along the path
    /// (left to right across a top), its faces look outward. Smooth normals are shared at profile
    /// corners; flat ones give each profile segment its own. Along the path the surface is always
    /// smooth. UV u is <paramref name="profileU"/> per point (or metres across times
    /// <paramref name="uPerMetre"/>); v is the frame's distance times <paramref name="vPerMetre"/>.
    /// A path too long for one mesh is split between frames.
    /// </summary>
    public static void AddSweep(this MeshBuilder mb, ReadOnlySpan<PathFrame> path, ReadOnlySpan<Vector2> profile, bool closedProfile = false, bool smooth = false,
        float vPerMetre = 1f, float uPerMetre = 1f, ReadOnlySpan<float> profileU = default)
    {
        if (path.Length < 2 || profile.Length < 2) return;
        int segs = closedProfile ? profile.Length : profile.Length - 1;
        Span<float> u = stackalloc float[profile.Length + 1];
        if (profileU.Length >= profile.Length)
        {
            for (int j = 0; j < profile.Length; j++) u[j] = profileU[j];
            u[profile.Length] = profileU.Length > profile.Length ? profileU[profile.Length] : u[profile.Length - 1] + Vector2.Distance(profile[^1], profile[0]) * uPerMetre;
        }
        else
        {
            u[0] = 0f;
            for (int j = 1; j <= profile.Length; j++) u[j] = u[j - 1] + Vector2.Distance(profile[j % profile.Length], profile[j - 1]) * uPerMetre;
        }
        // Segment normals in the profile plane, as (right, up) components.
        Span<Vector2> sn = stackalloc Vector2[segs];
        for (int j = 0; j < segs; j++)
        {
            Vector2 d = profile[(j + 1) % profile.Length] - profile[j];
            // cross(forward, right) = up and cross(forward, up) = −right: a segment running right faces up.
            var n = new Vector2(-d.Y, d.X);
            sn[j] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : new Vector2(0f, 1f);
        }
        int perFrame = smooth ? profile.Length + (closedProfile ? 1 : 0) : segs * 2;
        int maxFrames = Math.Max(2, mb.vertexLimit / perFrame);
        int start = 0;
        while (start < path.Length - 1)
        {
            int end = Math.Min(path.Length - 1, start + maxFrames - 1);
            SweepRun(mb, path[start..(end + 1)], profile, closedProfile, smooth, vPerMetre, u, sn, segs, perFrame);
            start = end;
        }
    }

    static void SweepRun(MeshBuilder mb, ReadOnlySpan<PathFrame> path, ReadOnlySpan<Vector2> profile, bool closed, bool smooth, float vPerMetre,
        ReadOnlySpan<float> u, ReadOnlySpan<Vector2> sn, int segs, int perFrame)
    {
        mb.Reserve(perFrame * path.Length);
        int first = mb.vertexCount;
        for (int i = 0; i < path.Length; i++)
        {
            PathFrame f = path[i];
            float v = f.distance * vPerMetre;
            if (smooth)
            {
                int count = profile.Length + (closed ? 1 : 0);
                for (int j = 0; j < count; j++)
                {
                    int pj = j % profile.Length;
                    Vector2 acc = Vector2.Zero;
                    if (closed || pj > 0) acc += sn[(pj - 1 + segs) % segs];
                    if (closed || pj < segs) acc += sn[pj % segs];
                    Vector2 n2 = acc.LengthSquared() > 1e-12f ? Vector2.Normalize(acc) : new Vector2(0f, 1f);
                    mb.AddVertex(f.At(profile[pj].X, profile[pj].Y), Vector3.Normalize(f.right * n2.X + f.up * n2.Y), new Vector2(u[j], v));
                }
            }
            else
            {
                for (int j = 0; j < segs; j++)
                {
                    Vector2 p0 = profile[j], p1 = profile[(j + 1) % profile.Length];
                    Vector3 n = Vector3.Normalize(f.right * sn[j].X + f.up * sn[j].Y);
                    mb.AddVertex(f.At(p0.X, p0.Y), n, new Vector2(u[j], v));
                    mb.AddVertex(f.At(p1.X, p1.Y), n, new Vector2(u[j + 1], v));
                }
            }
        }
        for (int i = 0; i + 1 < path.Length; i++)
        {
            int row = first + i * perFrame, next = row + perFrame;
            for (int j = 0; j < segs; j++)
            {
                int a, b;
                if (smooth) { a = j; b = j + 1; }
                else { a = j * 2; b = j * 2 + 1; }
                // Quad (p_j at i, p_j at i+1, p_j+1 at i+1, p_j+1 at i): its front faces along the segment normal.
                mb.AddIndices(row + a, next + a, next + b);
                mb.AddIndices(row + a, next + b, row + b);
            }
        }
    }

    /// <summary>A flat ribbon along a path from <paramref name="left"/> to <paramref name="right"/> metres across, at <paramref name="height"/> above the frames, facing up.</summary>
    public static void AddRibbon(this MeshBuilder mb, ReadOnlySpan<PathFrame> path, float left, float right, float height = 0f, float vPerMetre = 1f, float u0 = 0f, float u1 = 1f)
    {
        Span<Vector2> profile = stackalloc Vector2[2];
        profile[0] = new Vector2(left, height);
        profile[1] = new Vector2(right, height);
        Span<float> us = stackalloc float[2];
        us[0] = u0;
        us[1] = u1;
        mb.AddSweep(path, profile, false, false, vPerMetre, 1f, us);
    }
}
