namespace EndlessDrive.Content.Procedural;

/// <summary>The kinds of building front the facade texture can paint (their order is their place in the facade atlas).</summary>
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
    /// <summary>Old stone fronts: tall storeys, tall windows, a cornice at every floor.</summary>
    Stone,
    /// <summary>Dark green-bronze glass towers with spandrel bands.</summary>
    DarkGlass,
    /// <summary>Panel housing: square windows over coloured panels.</summary>
    Panel,
    /// <summary>Pastel render with shutters beside each window.</summary>
    Stucco,
}
