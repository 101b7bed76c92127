using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using static EndlessDrive.Engine.Tests.Rendering.RenderFixtures;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>
/// The world is left-handed (+X right, +Y up, +Z forward): whatever the renderer does to suit
/// OpenGL, a point to the right of the camera lands on the right of the picture.
/// </summary>
public sealed class CameraProjectionTests
{
    const float W = 1280f, H = 720f;

    [Theory]
    // camera yaw, world point → expected side of the screen (x: -1 left, 0 centre, 1 right; y: -1 low, 1 high)
    [InlineData(0f, 3f, 0f, 10f, 1, 0)]
    [InlineData(0f, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)]
    [InlineData(0f, 0f, -3f, 10f, 0, -1)]
    [InlineData(0f, 0f, 0f, 10f, 0, 0)]
    [InlineData(90f, 10f, 0f, -3f, 1, 0)]   // facing +X: -Z is on the right
    [InlineData(90f, 10f, 0f, 3f, -1, 0)]
    [InlineData(180f, 3f, 0f, -10f, -1, 0)] // facing back: +X is on the left
    public void World_points_land_on_the_side_they_are_on(float yaw, float x, float y, float z, int sideX, int sideY)
    {
        TestWorld.Fresh();
        Screen.SetSize((int)W, (int)H);
        Camera cam = MakeCamera(Vector3.Zero, Mathf.Euler(0f, yaw, 0f));
        Vector3 p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sideX, Side(p.X - W / 2f));
        Assert.Equal(sideY, Side(p.Y - H / 2f));
        Assert.True(p.Z > 0f, "the point is in front of the camera");
    }

    static int Side(float d) => MathF.Abs(d) < 1f ? 0 : MathF.Sign(d);

    [Fact]
    public void The_edge_of_the_view_maps_to_the_edge_of_the_screen()
    {
        TestWorld.Fresh();
        Screen.SetSize((int)W, (int)H);
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.fieldOfView = 90f;
        // At 45° up (half of a 90° vertical field of view) a point sits on the top edge.
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f));
        Assert.Equal(H, top.Y, 2);
        Vector3 right = cam.WorldToScreenPoint(new Vector3(10f * W / H, 0f, 10f));
        Assert.Equal(W, right.X, 2);
        Assert.Equal(10f, right.Z, 4);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    public void A_ray_through_a_pixel_passes_through_what_projects_there(float px, float py)
    {
        TestWorld.Fresh();
        Screen.SetSize((int)W, (int)H);
        Camera cam = MakeCamera(new Vector3(5f, 2f, -3f), Mathf.Euler(12f, 33f, 0f));
        Ray ray = cam.ScreenPointToRay(new Vector2(px, py));
        Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(37f));
        Assert.Equal(px, back.X, 1);
        Assert.Equal(py, back.Y, 1);
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(px, py, 20f));
        Vector3 again = cam.WorldToScreenPoint(world);
        Assert.Equal(20f, again.Z, 3);
        Assert.Equal(px, again.X, 1);
    }

    [Fact]
    public void The_projection_keeps_clip_space_within_opengl_depth_range()
    {
        Matrix4x4 p = Camera.Perspective(60f, 16f / 9f, 0.5f, 800f);
        Vector4 near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), p);
        Vector4 far = Vector4.Transform(new Vector4(0f, 0f, 800f, 1f), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void A_render_target_sets_the_pixel_size_and_aspect()
    {
        TestWorld.Fresh();
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.targetTexture = new RenderTexture(256, 128);
        Assert.Equal(256, cam.pixelWidth);
        Assert.Equal(2f, cam.aspect);
        Vector3 p = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(128f, p.X, 2);
        Assert.Equal(64f, p.Y, 2);
    }
}
