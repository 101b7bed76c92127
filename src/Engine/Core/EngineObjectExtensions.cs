namespace EndlessDrive.Engine.Core;

public static class EngineObjectExtensions
{
    /// <summary>True for a live reference: neither null nor destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) => o is not null && !o.destroyed;
}
