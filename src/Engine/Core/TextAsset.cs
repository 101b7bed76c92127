/*
 * Pairs a resource's text with its path, whose last segment serves as name.
 */
namespace EndlessDrive.Engine.Core;

/// <summary>A text resource.</summary>
public sealed class TextAsset(string path, string text)
{
    public string path { get; } = path;
    public string text { get; } = text;
    public string name => path[(path.LastIndexOf('/') + 1)..];
}
