using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// A texture shown as a widget (a downloaded picture, a rear-view render, a generated image),
/// tinted by the widget's colour. Without a texture it draws nothing.
/// </summary>
public sealed class UiTexture : Widget
{
    /// <summary>Any texture: a <see cref="Texture2D"/> made in code or a camera's <see cref="RenderTexture"/>.</summary>
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown, in UV (0 to 1, v up): (0, 0, 1, 1) is all of it.</summary>
    public Rect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Draw(UiBatch batch)
    {
        if (texture is not { destroyed: false } t) return;
        Color32 c = finalColor;
        Rect r = localRect, uv = uvRect;
        // UV v runs up, as the widget's y does: the widget's top shows the top of the UV rectangle.
        batch.LocalQuad(t, localToGui, r.x, r.y, r.xMax, r.yMax, uv.x, uv.yMax, uv.xMax, uv.y, c);
    }
}
