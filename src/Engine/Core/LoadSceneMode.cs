namespace EndlessDrive.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene.</summary>
    Single,
    /// <summary>The new scene joins the loaded ones.</summary>
    Additive,
}
