/*
 * Checks the painted atlas and the quads that Sprite.DrawSprite adds to a UiBatch for sliced and
 * filled sprites. The drawing tests take a SpriteInfo from the atlas and pass an identity matrix,
 * so vertex positions come out in the units of the rect. Each quad has four vertices, with vertex
 * 2 diagonally opposite vertex 0. The last test draws nothing and reads the screen bounds of a
 * turned sprite instead.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Engine.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void Every_named_sprite_is_painted_and_the_hud_lamps_are_there()
    {
        SpriteAtlas atlas = SpriteAtlas.Default;
        foreach (string lamp in new[] { "icon_low_beam", "icon_high_beam", "icon_indicator_left", "icon_indicator_right", "icon_check_engine", "icon_oil", "icon_fuel", "icon_hazard", "icon_esp" })
            Assert.True(atlas.Has(lamp), lamp);
        ReadOnlySpan<Color32> px = atlas.Pixels;
        foreach (string name in atlas.names)
        {
            atlas.TryGet(name, out SpriteInfo s);
            int covered = 0;
            // The sprite's cell is a window into one shared square image, so each pixel is found
            // by its atlas row times Size plus its column.
            for (int y = s.y; y < s.y + s.height; y++)
                for (int x = s.x; x < s.x + s.width; x++)
                    if (px[y * SpriteAtlas.Size + x].a > 128) covered++;
            // A 64 × 64 cell, for example, needs more than 68 pixels that are over half opaque.
            Assert.True(covered > s.width * s.height / 60, $"{name} is nearly empty ({covered} pixels)");
            Assert.True(covered < s.width * s.height || name is "white" or "panel" or "button" or "pedal" or "pill" or "gradient", $"{name} fills its whole cell");
        }
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_whatever_its_size()
    {
        UiTestKit.Fresh();
        SpriteAtlas.Default.TryGet("panel", out SpriteInfo info);
        var batch = new UiBatch();
        Sprite.DrawSprite(batch, Matrix3x2.Identity, new Rect(0, 0, 600, 200), info, SpriteType.Sliced, Color32.white);
        // Three columns by three rows: four corners, four edges and the middle.
        Assert.Equal(9, batch.quadCount);
        // First quad: bottom-left corner, exactly the border in size.
        ReadOnlySpan<UiBatch.Vertex> v = batch.Vertices;
        Assert.Equal(info.border, v[2].position.X - v[0].position.X, 3);
        Assert.Equal(info.border, MathF.Abs(v[0].position.Y - v[1].position.Y), 3);

        // Smaller than two corners: the corners shrink to meet, nothing overlaps or turns inside out.
        batch.Clear();
        Sprite.DrawSprite(batch, Matrix3x2.Identity, new Rect(0, 0, 30, 30), info, SpriteType.Sliced, Color32.white);
        v = batch.Vertices;
        for (int q = 0; q < batch.quadCount; q++)
            Assert.True(v[4 * q + 2].position.X >= v[4 * q].position.X);
        // With the corners meeting, the edges and the middle have no extent and add no quads,
        // which leaves four of the nine.
        Assert.Equal(4, batch.quadCount);
    }

    /// <summary>
    /// An amount of zero must add no quad at all, not one of zero width.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(1f, 1)]
    public void A_filled_bar_draws_only_up_to_its_amount(float fill, int quads)
    {
        SpriteAtlas.Default.TryGet("white", out SpriteInfo info);
        var batch = new UiBatch();
        Sprite.DrawSprite(batch, Matrix3x2.Identity, new Rect(0, 0, 200, 20), info, SpriteType.Filled, Color32.white, fill);
        Assert.Equal(quads, batch.quadCount);
        // The right edge follows the amount: 0.25 of 200 ends at 50.
        if (quads > 0) Assert.Equal(200f * fill, batch.Vertices[2].position.X, 3);
    }

    [Fact]
    public void A_needle_turns_with_its_object_about_z()
    {
        UiTestKit.Fresh();
        var go = new GameObject("needle");
        var s = go.AddComponent<Sprite>();
        s.size = new Vector2(10, 100);
        s.pivot = new Vector2(0.5f, 0f); // turns about its foot
        go.transform.localEulerAngles = new Vector3(0, 0, -90); // a negative angle turns clockwise
        // The foot stays at the world origin, the middle of the 1280-wide screen, so the bounds
        // start at 640. The quarter turn makes the 10 × 100 sprite 100 wide and 10 high.
        Rect r = s.guiBounds;
        // Pointing right from the centre of the screen now.
        Assert.Equal(640f, r.x, 2);
        Assert.Equal(100f, r.width, 2);
        Assert.Equal(10f, r.height, 2);
    }
}
