namespace EndlessDrive.Engine.Storage;

/// <summary>Another running game holds the profile folder; two games writing one profile would overwrite each other's progress.</summary>
public sealed class ProfileInUseException(string folder)
    : Exception($"the profile in {folder} is in use by another Endless Drive; close that game first, or give this one another folder with --profile")
{
    public string folder { get; } = folder;
}
