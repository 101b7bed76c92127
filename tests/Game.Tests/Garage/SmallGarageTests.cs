/*
 * Covers the smaller garage parts: two lookup tables checked by value, the knob turned by a
 * finger, and the menu camera's heading and pitch. The table tests call static functions and need
 * no scene, while the other two start from a fresh world and step frames before they measure.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Garage;
using EndlessDrive.Game.Tests.UI;

namespace EndlessDrive.Game.Tests.Garage;

public sealed class SmallGarageTests
{
    [Theory]
    [InlineData(0, 18000)]
    [InlineData(3, 16000)]
    [InlineData(9, 42500)]
    [InlineData(21, 550000)]
    [InlineData(23, 275000)]
    [InlineData(28, 150000)]
    [InlineData(29, 0)]
    [InlineData(-1, 0)]
    public void Catalogue_prices_and_none_outside_the_catalogue(int car, int price) => Assert.Equal(price, VehicleChooser.CarPrice(car));

    [Theory]
    [InlineData(0, 0.8f, 0f, 0f)]
    [InlineData(5, 1f, 1f, 1f)]
    [InlineData(10, 0.5f, 0.5f, 0.5f)]
    [InlineData(11, 0f, 0f, 0f)]
    [InlineData(-1, 0f, 0f, 0f)]
    public void The_second_colour_table_has_eleven_entries_and_black_for_anything_else(int code, float r, float g, float b)
        => Assert.Equal(new Color(r, g, b), ColorCode.GetColor(code));

    [Fact]
    public void A_quarter_turn_of_the_finger_round_the_knob_turns_it_a_quarter_turn()
    {
        UiWorld.Fresh();
        var camObject = new GameObject("cam");
        camObject.transform.position = new Vector3(0f, 0f, -5f);
        Camera cam = camObject.AddComponent<Camera>();
        // A knob facing the camera, its face on physics layer 8.
        var knob = new GameObject("knob") { layer = 8 };
        knob.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.1f);
        var spin = knob.AddComponent<SpinWithMouse2>();
        spin.Cam = cam;
        UiWorld.Frames(1);
        // The collider was only just created, so its placement is pushed to the physics space
        // before the press looks for it.
        PhysicsSpace.SyncTransforms();

        Vector2 At(Vector3 world) => new(cam.WorldToScreenPoint(world).X, cam.WorldToScreenPoint(world).Y);
        // The finger circles at radius 0.8, inside the face's half width of 1, so each of the nine
        // 10 degree steps stays on the knob and they add up to 90.
        spin.Press(At(new Vector3(0.8f, 0f, 0f)));
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10f * Mathf.Deg2Rad;
            spin.Drag(At(new Vector3(0.8f * MathF.Cos(a), 0.8f * MathF.Sin(a), 0f)));
        }
        // DeltaAngle folds 270 into -90, and the absolute value then accepts a turn in either
        // direction.
        float turned = Mathf.DeltaAngle(0f, knob.transform.eulerAngles.Z);
        Assert.Equal(90f, MathF.Abs(turned), 0);

        // Off the knob nothing turns.
        float before = knob.transform.eulerAngles.Z;
        spin.Drag(At(new Vector3(3f, 3f, 0f)));
        Assert.Equal(before, knob.transform.eulerAngles.Z);
    }

    [Fact]
    public void The_menu_camera_faces_its_heading_with_its_pitch_held_between_10_and_15_degrees()
    {
        UiWorld.Fresh();
        var cam = new GameObject("menu camera");
        // A starting pitch of 40 lies above the range, so the camera has to come down to MaxPitch.
        cam.transform.eulerAngles = new Vector3(40f, 90f, 0f);
        cam.AddComponent<MainMenuCamera>();
        UiWorld.Frames(120);
        Vector3 e = cam.transform.eulerAngles;
        Assert.Equal(MainMenuCamera.MaxPitch, e.X, 0);
        Assert.Equal(MainMenuCamera.Heading, e.Y, 0);
    }
}
