namespace EndlessDrive.Engine.Rendering;

/// <summary>An image a material can sample: a <see cref="Texture2D"/> built in code or a camera's <see cref="RenderTexture"/>.</summary>
public abstract class Texture
{
    static int nextId = 1;

    FilterMode filter = FilterMode.Bilinear;
    TextureWrapMode wrap = TextureWrapMode.Repeat;

    /// <summary>Bumped when pixels or sampling change; the renderer updates its copy.</summary>
    internal int version;
    /// <summary>The uploaded copy (window host only).</summary>
    internal object? gpu;

    protected Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture {name} must be 1 to 8192 pixels on each side, got {width}x{height}");
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public string name { get; set; }

    public int id { get; } = nextId++;

    public int width { get; }

    public int height { get; }

    public FilterMode filterMode
    {
        get => filter;
        set
        {
            filter = value;
            version++;
        }
    }

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set
        {
            wrap = value;
            version++;
        }
    }

    public bool destroyed { get; private set; }

    /// <summary>Frees the uploaded copy; a destroyed texture samples as white.</summary>
    public void Destroy()
    {
        destroyed = true;
        GpuReleaseQueue.Release(this);
    }

    public override string ToString() => $"{GetType().Name}({name}, {width}x{height})";
}
