namespace EndlessDrive.Content.Procedural;

/// <summary>The kinds of building front the facade texture can paint.</summary>
public enum FacadeStyle
{
    /// <summary>Curtain-wall offices: wide blue-grey glass in a thin grid.</summary>
    Office,
    /// <summary>Rendered flats: framed windows in plain walls.</summary>
    Apartment,
    /// <summary>Brick terraces: narrow sash windows with lintels.</summary>
    Brick,
    /// <summary>Concrete blocks with window bands.</summary>
    Concrete,
}
