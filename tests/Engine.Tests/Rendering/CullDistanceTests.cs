/*
 * Checks how far away a box is still drawn, given the camera's far plane, its per-layer distances
 * and the fog. The tests place boxes straight ahead of a camera at the origin, run one frame and
 * then read isVisible, which reflects the frame just drawn. The table test instead reads the
 * resulting limits through DrawDistance.
 */
using System.Numerics;
using EndlessDrive.Engine.Rendering;
using static EndlessDrive.Engine.Tests.Rendering.RenderFixtures;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Per-layer cull distances as the game sets them (layer 10 at 170 m, 19 at 100 m, 0 meaning the far plane), and fog.</summary>
public sealed class CullDistanceTests
{
    static float[] GameTable()
    {
        var t = new float[32];
        t[10] = 170f;
        t[19] = 100f;
        return t;
    }

    /// <summary>
    /// The rows bracket each limit: 5 m either side of the layer distances, and 10 m either side of
    /// the 1000 m far plane for layer 12, whose entry is 0.
    /// </summary>
    [Theory]
    [InlineData(10, 165f, true)]
    [InlineData(10, 175f, false)]
    [InlineData(19, 95f, true)]
    [InlineData(19, 105f, false)]
    [InlineData(0, 900f, true)]     // 0 in the table: the far plane decides
    [InlineData(12, 990f, true)]
    [InlineData(12, 1010f, false)]
    public void Objects_are_drawn_out_to_their_layer_distance(int layer, float z, bool expected)
    {
        TestWorld.Fresh();
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity, far: 1000f);
        cam.layerCullDistances = GameTable();
        // The box's near face is 0.5 m closer than its centre.
        MeshRenderer r = MakeBox(new Vector3(0f, 0f, z + 0.5f), layer);
        TestWorld.Frames(1);
        Assert.Equal(expected, r.isVisible);
    }

    [Fact]
    public void A_cull_distance_beyond_the_far_plane_does_not_extend_it()
    {
        TestWorld.Fresh();
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity, far: 200f);
        var t = new float[32];
        t[10] = 500f;
        cam.layerCullDistances = t;
        // At 300 m the box is inside its layer's 500 m but beyond the 200 m far plane, so the
        // nearer limit must win.
        MeshRenderer r = MakeBox(new Vector3(0f, 0f, 300f), 10);
        TestWorld.Frames(1);
        Assert.False(r.isVisible);
    }

    [Fact]
    public void The_table_must_have_32_entries_and_bad_entries_mean_the_far_plane()
    {
        TestWorld.Fresh();
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Assert.Throws accepts this exact exception type only, so a setter that threw a derived
        // type would fail.
        Assert.Throws<ArgumentException>(() => cam.layerCullDistances = new float[31]);
        var t = new float[32];
        t[3] = float.NaN;
        t[4] = -5f;
        cam.layerCullDistances = t;
        // NaN compares false with everything and a negative distance would hide the whole layer,
        // so both entries must act like 0.
        Assert.Equal(cam.farClipPlane, cam.DrawDistance(3));
        Assert.Equal(cam.farClipPlane, cam.DrawDistance(4));
        // Reading gives a copy: changing it changes nothing.
        cam.layerCullDistances[5] = 1f;
        Assert.Equal(0f, cam.layerCullDistances[5]);
    }

    [Fact]
    public void Objects_past_the_point_where_fog_hides_them_completely_are_not_drawn()
    {
        TestWorld.Fresh();
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.015f;
        // Read after the density is set, because the distance depends on it.
        float opaque = RenderSettings.fogOpaqueDistance;
        Assert.InRange(opaque, 360f, 375f);
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        MeshRenderer near = MakeBox(new Vector3(0f, 0f, opaque - 20f));
        // This box stands directly behind the near one, yet the last check expects it to be
        // visible: isVisible here is about distance, not about being covered. The camera's default
        // far plane must also lie beyond this box.
        MeshRenderer far = MakeBox(new Vector3(0f, 0f, opaque + 20f));
        TestWorld.Frames(1);
        Assert.True(near.isVisible);
        Assert.False(far.isVisible);

        // Nothing but the fog changes before the second frame, which shows that the fog alone had
        // hidden the far box.
        RenderSettings.fog = false;
        TestWorld.Frames(1);
        Assert.True(far.isVisible);
    }
}
