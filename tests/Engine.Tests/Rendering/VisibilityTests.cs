/*
 * Places cameras and boxes, runs a frame with TestWorld.Frames(1) and reads isVisible, which keeps
 * the last frame's answer until another frame has run. A renderer counts as visible when at least
 * one active, enabled camera takes it in, including a camera that draws into a texture. The last
 * test is about cameras alone: which one Camera.main picks, and what allCameras lists.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using static EndlessDrive.Engine.Tests.Rendering.RenderFixtures;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>
/// isVisible without a window: traffic despawns on it, so the headless host must see exactly what
/// the cameras' view volumes, cull distances and masks let through.
/// </summary>
public sealed class VisibilityTests
{
    /// <summary>
    /// The box reaches half a unit each way from its centre. At Z 999.9 it spans 999.4 to 1000.4
    /// and crosses the far plane at 1000; at 1002 it begins at 1001.5 and is out. At Z 0.1 it
    /// reaches 0.6, past the near plane, though its back is behind the camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(30f, 0f, 10f, false)]   // far outside the left-right view
    [InlineData(5f, 0f, 10f, true)]     // inside the side of the view
    [InlineData(0f, 0f, 0.1f, true)]    // straddling the near plane
    [InlineData(0f, 0f, 999.9f, true)]  // straddling the far plane
    [InlineData(0f, 0f, 1002f, false)]  // past the far plane
    [InlineData(0f, 40f, 10f, false)]   // above the view
    public void A_box_is_visible_exactly_when_it_touches_the_view_volume(float x, float y, float z, bool expected)
    {
        TestWorld.Fresh();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        MeshRenderer r = MakeBox(new Vector3(x, y, z));
        TestWorld.Frames(1);
        Assert.Equal(expected, r.isVisible);
    }

    [Fact]
    public void Visibility_follows_the_last_frame_and_any_camera_counts()
    {
        TestWorld.Fresh();
        Camera front = MakeCamera(Vector3.Zero, Quaternion.Identity);
        MeshRenderer behind = MakeBox(new Vector3(0f, 0f, -20f));
        TestWorld.Frames(1);
        Assert.False(behind.isVisible);

        // A rear-view camera looking back sees it, even while it draws into a texture.
        Camera rear = MakeCamera(Vector3.Zero, Mathf.Euler(0f, 180f, 0f));
        rear.targetTexture = new RenderTexture(64, 32);
        // Adding a camera changes nothing by itself; the answer is still that of the last frame.
        Assert.False(behind.isVisible);
        TestWorld.Frames(1);
        Assert.True(behind.isVisible);

        rear.enabled = false;
        TestWorld.Frames(1);
        Assert.False(behind.isVisible);

        // Switched on again, so that only the inactive object can explain the next false.
        rear.enabled = true;
        rear.gameObject.SetActive(false);
        TestWorld.Frames(1);
        Assert.False(behind.isVisible);
        Assert.NotNull(front);
    }

    [Fact]
    public void Disabled_or_inactive_renderers_and_masked_layers_are_not_visible()
    {
        TestWorld.Fresh();
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        MeshRenderer a = MakeBox(new Vector3(0f, 0f, 10f));
        MeshRenderer b = MakeBox(new Vector3(1f, 0f, 10f), layer: 12);
        MeshRenderer c = MakeBox(new Vector3(-1f, 0f, 10f));
        TestWorld.Frames(1);
        // All three must be seen first, or the false answers below would prove nothing.
        Assert.True(a.isVisible && b.isVisible && c.isVisible);

        a.enabled = false;
        c.gameObject.SetActive(false);
        // Clears bit 12 alone. Layer 0 still passes, so a and c go dark through their own switches
        // and b through the mask.
        cam.cullingMask = ~(1 << 12);
        TestWorld.Frames(1);
        Assert.False(a.isVisible);
        Assert.False(b.isVisible);
        Assert.False(c.isVisible);
    }

    [Fact]
    public void A_moving_object_is_judged_where_it_is_after_late_update()
    {
        TestWorld.Fresh();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        MeshRenderer r = MakeBox(new Vector3(0f, 0f, -10f));
        // The box starts behind the camera and comes into view only in LateUpdate, so a visibility
        // check made earlier in the frame would answer false.
        r.gameObject.AddComponent<MoveInLateUpdate>().to = new Vector3(0f, 0f, 10f);
        TestWorld.Frames(1);
        Assert.True(r.isVisible);
    }

    sealed class MoveInLateUpdate : Component
    {
        public Vector3 to;

        public override void LateUpdate() => transform.position = to;
    }

    [Fact]
    public void A_renderer_without_a_mesh_is_never_visible()
    {
        TestWorld.Fresh();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        var go = new GameObject("empty");
        go.transform.position = new Vector3(0f, 0f, 5f);
        // The filter is there, but its sharedMesh is left unset; the object itself stands in plain
        // view.
        go.AddComponent<MeshFilter>();
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        TestWorld.Frames(1);
        Assert.False(r.isVisible);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_else_the_first_drawing_to_the_screen()
    {
        TestWorld.Fresh();
        // Created first and given a negative depth, yet it must not become main, because it draws
        // into a texture.
        var mirror = new GameObject("Mirror cam").AddComponent<Camera>();
        mirror.targetTexture = new RenderTexture(32, 32);
        mirror.depth = -5f;
        var screen = new GameObject("Screen cam").AddComponent<Camera>();
        Assert.Same(screen, Camera.main);
        // Created last and with a depth of 3, so it is the tag that puts it ahead of the screen
        // camera.
        var tagged = new GameObject("Tagged") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        tagged.depth = 3f;
        Assert.Same(tagged, Camera.main);
        // Cameras that draw into textures are listed too, though main passes them over.
        Assert.Equal(new[] { mirror, screen, tagged }, Camera.allCameras);
    }
}
