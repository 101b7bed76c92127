using System.Numerics;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// How a surface looks: a kind (lit, unlit, emissive, transparent, additive, skybox), a main
/// colour, a specular colour, a main texture with offset and scale, and named properties for the
/// few the game sets by name ("_Color", "_SpecColor", "_EmissionColor", "_MainTex", "_Shininess").
/// Renderers share materials; <see cref="Renderer.material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string SpecColorProperty = "_SpecColor";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTexProperty = "_MainTex";
    public const string ShininessProperty = "_Shininess";
    public const string EmissionStrengthProperty = "_Emission";
    /// <summary>Skybox: the colour at the horizon.</summary>
    public const string SkyHorizonColor = "_HorizonColor";
    /// <summary>Skybox: the colour below the horizon.</summary>
    public const string SkyGroundColor = "_GroundColor";
    /// <summary>Skybox: how sharply the zenith colour gives way to the horizon colour (1 linear, higher: a thinner horizon band).</summary>
    public const string SkyExponent = "_Exponent";

    static int nextId = 1;

    Dictionary<string, Color>? extraColors;
    Dictionary<string, float>? extraFloats;
    Dictionary<string, Texture?>? extraTextures;

    public Material(MaterialKind kind = MaterialKind.Lit, string name = "Material")
    {
        this.kind = kind;
        this.name = name;
    }

    /// <summary>A copy of <paramref name="source"/> with all its properties.</summary>
    public Material(Material source)
    {
        kind = source.kind;
        name = source.name;
        color = source.color;
        specColor = source.specColor;
        shininess = source.shininess;
        emissionColor = source.emissionColor;
        emissionStrength = source.emissionStrength;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        doubleSided = source.doubleSided;
        if (source.extraColors is not null) extraColors = new(source.extraColors);
        if (source.extraFloats is not null) extraFloats = new(source.extraFloats);
        if (source.extraTextures is not null) extraTextures = new(source.extraTextures);
    }

    public string name { get; set; }

    /// <summary>Creation order: the renderer sorts draws by it to keep state changes few.</summary>
    public int id { get; } = nextId++;

    public MaterialKind kind { get; set; }

    /// <summary>Main colour ("_Color"), multiplied with the texture and vertex colours; alpha blends transparent kinds.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Colour of specular highlights ("_SpecColor"); black turns them off.</summary>
    public Color specColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>0 (broad, dull highlight) to 1 (small, sharp highlight).</summary>
    public float shininess { get; set; } = 0.4f;

    /// <summary>Light the surface adds whatever the lighting ("_EmissionColor").</summary>
    public Color emissionColor { get; set; } = Color.black;

    /// <summary>For <see cref="MaterialKind.Emissive"/>: how strongly the surface shines with its own colour (1: full brightness in the dark).</summary>
    public float emissionStrength { get; set; } = 1f;

    public Texture? mainTexture { get; set; }

    public Vector2 mainTextureOffset { get; set; }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Draws both faces (leaves, signs seen from behind).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Kinds drawn after the opaque ones, from back to front.</summary>
    public bool isBlended => kind is MaterialKind.Transparent or MaterialKind.Additive;

    /// <summary>The renderer that made this copy through <see cref="Renderer.material"/>; null for shared materials.</summary>
    internal Renderer? instanceOwner;

    /// <summary>Whether any property beyond the built-in ones was set.</summary>
    internal bool hasExtraProperties => extraColors is { Count: > 0 } || extraFloats is { Count: > 0 } || extraTextures is { Count: > 0 };

    // ---- named properties ----

    public bool HasProperty(string property) => property switch
    {
        ColorProperty or SpecColorProperty or EmissionColorProperty or MainTexProperty or ShininessProperty or EmissionStrengthProperty => true,
        _ => (extraColors?.ContainsKey(property) ?? false) || (extraFloats?.ContainsKey(property) ?? false) || (extraTextures?.ContainsKey(property) ?? false),
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: color = value; break;
            case SpecColorProperty: specColor = value; break;
            case EmissionColorProperty: emissionColor = value; break;
            default: (extraColors ??= new(StringComparer.Ordinal))[property] = value; break;
        }
    }

    /// <summary>A colour property; one never set reads as <paramref name="fallback"/>.</summary>
    public Color GetColor(string property, Color fallback = default) => property switch
    {
        ColorProperty => color,
        SpecColorProperty => specColor,
        EmissionColorProperty => emissionColor,
        _ => extraColors is not null && extraColors.TryGetValue(property, out Color c) ? c : fallback,
    };

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case ShininessProperty: shininess = value; break;
            case EmissionStrengthProperty: emissionStrength = value; break;
            default: (extraFloats ??= new(StringComparer.Ordinal))[property] = value; break;
        }
    }

    public float GetFloat(string property, float fallback = 0f) => property switch
    {
        ShininessProperty => shininess,
        EmissionStrengthProperty => emissionStrength,
        _ => extraFloats is not null && extraFloats.TryGetValue(property, out float f) ? f : fallback,
    };

    public void SetTexture(string property, Texture? value)
    {
        if (property == MainTexProperty) mainTexture = value;
        else (extraTextures ??= new(StringComparer.Ordinal))[property] = value;
    }

    public Texture? GetTexture(string property)
        => property == MainTexProperty ? mainTexture : extraTextures is not null && extraTextures.TryGetValue(property, out Texture? t) ? t : null;

    /// <summary>Only the main texture has an offset and scale.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTexProperty) mainTextureOffset = offset;
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTexProperty) mainTextureScale = scale;
    }

    public override string ToString() => $"Material({name}, {kind})";
}
