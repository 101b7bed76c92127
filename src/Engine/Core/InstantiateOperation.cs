namespace EndlessDrive.Engine.Core;

/// <summary>An asynchronous instantiation; <see cref="result"/> is set when it is done.</summary>
public sealed class InstantiateOperation : AsyncOperation
{
    internal InstantiateOperation() : base(null) { }

    public GameObject? result { get; internal set; }
}
