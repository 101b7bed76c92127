using System.Numerics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// Submits the UI's quads to raylib, over the 3D picture, with the textures they use: the sprite
/// atlas, the glyph pages, and the game's own textures. Window host only.
/// </summary>
internal static class UiRenderer
{
    static readonly UiBatch batch = new();
    static RlTexture spriteTexture;
    static bool spriteUploaded;
    static readonly Dictionary<Texture, (RlTexture tex, int version)> ownUploads = new();

    /// <summary>The text's glyphs, once the window is up.</summary>
    internal static GlyphAtlas? glyphs { get; private set; }

    /// <summary>The UI's own batch, shared with the immediate-mode GUI pass of the same frame.</summary>
    internal static UiBatch Batch => batch;

    /// <summary>The GL id of a game texture; the renderer supplies its uploads here when it has them.</summary>
    internal static Func<Texture, uint>? textureIds;

    internal static void EnsureResources()
    {
        if (glyphs is null)
        {
            var (latin, chinese) = FontLocator.RequireBoth();
            glyphs = new GlyphAtlas(latin, chinese);
        }
        if (!spriteUploaded)
        {
            ReadOnlySpan<Color32> px = SpriteAtlas.Default.Pixels;
            unsafe
            {
                fixed (Color32* p = px)
                {
                    var image = new Image { Data = p, Width = SpriteAtlas.Size, Height = SpriteAtlas.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    spriteTexture = Raylib.LoadTextureFromImage(image);
                }
            }
            Raylib.GenTextureMipmaps(ref spriteTexture);
            Raylib.SetTextureFilter(spriteTexture, TextureFilter.Trilinear);
            spriteUploaded = true;
        }
        glyphs.BeginFrame();
    }

    /// <summary>Draws what is in the batch and empties it.</summary>
    internal static void Flush()
    {
        ReadOnlySpan<UiBatch.Vertex> v = batch.Vertices;
        foreach (UiBatch.Run run in batch.Runs)
        {
            uint id = Resolve(run.texture);
            for (int q = run.firstVertex; q < run.firstVertex + run.vertexCount; q += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                for (int k = 0; k < 4; k++)
                {
                    UiBatch.Vertex x = v[q + k];
                    Rlgl.Color4ub(x.color.r, x.color.g, x.color.b, x.color.a);
                    Rlgl.TexCoord2f(x.uv.X, x.uv.Y);
                    Rlgl.Vertex2f(x.position.X, x.position.Y);
                }
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        UiDraw.quadsLastFrame += batch.quadCount;
        batch.Clear();
    }

    static uint Resolve(object texture)
    {
        switch (texture)
        {
            case SpriteAtlas:
                return spriteTexture.Id;
            case GlyphAtlas.Page page:
                return page.texture.Id;
            case Texture t:
                if (textureIds is { } ids) return ids(t);
                return OwnUpload(t);
            default:
                return spriteTexture.Id;
        }
    }

    /// <summary>Until the renderer shares its uploads, the UI keeps copies of the textures it draws.</summary>
    static uint OwnUpload(Texture t)
    {
        if (t is not EndlessDrive.Engine.Rendering.Texture2D t2 || t.destroyed) return Rlgl.GetTextureIdDefault();
        if (ownUploads.TryGetValue(t, out var have) && have.version == t.version) return have.tex.Id;
        if (have.tex.Id != 0) Raylib.UnloadTexture(have.tex);
        RlTexture tex;
        unsafe
        {
            fixed (Color32* p = t2.GetPixels32())
            {
                var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(tex, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        ownUploads[t] = (tex, t.version);
        return tex.Id;
    }

    internal static void DrawWidgets()
    {
        EnsureResources();
        // The 3D pass may leave culling and depth testing on; flat quads need neither.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        UiDraw.quadsLastFrame = 0;
        foreach (Widget w in UiSystem.DrawOrder())
            if (w.isActiveAndEnabled) w.Draw(batch);
        Flush();
    }

    internal static void RestoreState() => Rlgl.EnableBackfaceCulling();

    internal static RlColor ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    internal static Vector2 whiteUv => SpriteAtlas.Default.whiteUv;
}
