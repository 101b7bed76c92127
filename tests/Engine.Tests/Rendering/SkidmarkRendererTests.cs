/*
 * Lays points with AddSkidMark, runs one frame, then reads the mesh that the renderer has left on
 * its MeshFilter. AddSkidMark returns an index that the caller hands back as the strip's previous
 * point, with -1 starting a strip. The tests take that index modulo maxMarks as a slot, and the
 * slot times 4 as the first of its four vertices.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Skid marks: one bounded mesh for all wheels, strips that join, the oldest fading first.</summary>
public sealed class SkidmarkRendererTests
{
    static SkidmarkRenderer Make(int max)
    {
        var go = new GameObject("Skidmarks");
        SkidmarkRenderer s = go.AddComponent<SkidmarkRenderer>();
        s.maxMarks = max;
        s.fadeSegments = max / 2;
        return s;
    }

    static Mesh MeshOf(SkidmarkRenderer s) => s.GetComponent<MeshFilter>()!.sharedMesh!;

    [Fact]
    public void The_mesh_never_grows_past_its_segment_budget()
    {
        TestWorld.Fresh();
        SkidmarkRenderer s = Make(64);
        int last = -1;
        // 500 points against 64 slots: the survivors are points 436 to 499, so the lowest Z left
        // is about 218, which the bound of 200 below allows for.
        for (int i = 0; i < 500; i++) last = s.AddSkidMark(new Vector3(0f, 0f, i * 0.5f), Vector3.UnitY, 1f, last);
        TestWorld.Frames(1);
        Assert.Equal(64, s.markCount);
        Assert.Equal(64 * 4, MeshOf(s).vertexCount);
        // What is left is the newest stretch of road.
        Assert.True(MeshOf(s).bounds.min.Z > 200f);
    }

    [Fact]
    public void The_oldest_segments_fade_first()
    {
        TestWorld.Fresh();
        SkidmarkRenderer s = Make(32);
        int last = -1;
        for (int i = 0; i < 40; i++) last = s.AddSkidMark(new Vector3(0f, 0f, i), Vector3.UnitY, 1f, last);
        TestWorld.Frames(1);
        Mesh m = MeshOf(s);
        // Slots are reused in turn: point 39 sits in slot 7, slot 8 is the next to be overwritten,
        // and slot 9 stands for the old end. With a fade over 16 segments, slot 9 is well inside
        // it.
        int newest = (40 - 1) % 32, oldest = 40 % 32 + 1;
        Assert.True(m.colors32[oldest * 4 + 1].a < m.colors32[newest * 4 + 1].a);
        Assert.True(m.colors32[newest * 4 + 1].a > 200);
    }

    [Fact]
    public void Marks_far_from_being_reused_are_not_faded()
    {
        TestWorld.Fresh();
        SkidmarkRenderer s = Make(64);
        int last = -1;
        for (int i = 0; i < 5; i++) last = s.AddSkidMark(new Vector3(0f, 0f, i), Vector3.UnitY, 1f, last);
        TestWorld.Frames(1);
        Mesh m = MeshOf(s);
        byte full = ((Color32)s.color).a;
        // With 59 slots still free and a fade over 32, no segment is near reuse. Slot 0 is skipped
        // because its point had no predecessor to join.
        for (int seg = 1; seg < 5; seg++) Assert.Equal(full, m.colors32[seg * 4 + 1].a);
    }

    [Fact]
    public void Points_closer_than_the_minimum_distance_are_not_laid_and_strips_lie_flat_across_travel()
    {
        TestWorld.Fresh();
        SkidmarkRenderer s = Make(16);
        s.markWidth = 0.3f;
        int a = s.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, 1f, -1);
        // Too short a step hands back the index passed in, so the strip goes on from the same
        // point.
        Assert.Equal(a, s.AddSkidMark(new Vector3(0f, 0f, 0.05f), Vector3.UnitY, 1f, a));
        int b = s.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 1f, a);
        Assert.NotEqual(a, b);
        TestWorld.Frames(1);
        Mesh m = MeshOf(s);
        int k = b % 16 * 4;
        // Travel runs along Z, so the edge across the strip may have no Z part.
        Vector3 width = m.vertices[k + 2] - m.vertices[k + 1];
        Assert.Equal(0.3f, width.Length(), 3);
        Assert.Equal(0f, width.Z, 4);
        // Facing up, as the road sees it: clockwise from above.
        Vector3 face = Vector3.Cross(m.vertices[k + 1] - m.vertices[k], m.vertices[k + 2] - m.vertices[k]);
        Assert.True(face.Y > 0f);
    }

    [Fact]
    public void A_strip_whose_previous_point_was_overwritten_starts_afresh()
    {
        TestWorld.Fresh();
        SkidmarkRenderer s = Make(16);
        int wheelA = s.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        int other = -1;
        // Twenty points overrun the 16 slots, including the one that wheelA still refers to.
        for (int i = 0; i < 20; i++) other = s.AddSkidMark(new Vector3(10f, 0f, i), Vector3.UnitY, 1f, other);
        int next = s.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 1f, wheelA);
        TestWorld.Frames(1);
        // No segment reaches back to the lost point: every live quad is short.
        Mesh m = MeshOf(s);
        int k = next % 16 * 4;
        // Slot 5 held part of the strip at x = 10 before; a vertex at the origin shows it was
        // reset, not joined.
        Assert.Equal(Vector3.Zero, m.vertices[k]);
        // A NaN position gives -1, which as a previous point starts a new strip.
        Assert.True(s.AddSkidMark(new Vector3(float.NaN, 0f, 0f), Vector3.UnitY, 1f, next) == -1);
    }
}
