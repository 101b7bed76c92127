using System.Collections;

namespace EndlessDrive.Engine.Core;

/// <summary>
/// An object template registered under a resource path: a builder that makes a fresh copy each
/// time it is instantiated. A staged builder can spread the work over frames for an
/// asynchronous instantiation.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject>? build;
    readonly Func<Action<GameObject>, IEnumerator>? buildStaged;

    public Template(string path, Func<GameObject> build)
    {
        this.path = path;
        this.build = build;
    }

    /// <summary>A builder that yields between stages and hands its finished root to the callback last.</summary>
    public Template(string path, Func<Action<GameObject>, IEnumerator> buildStaged)
    {
        this.path = path;
        this.buildStaged = buildStaged;
    }

    public string path { get; }

    /// <summary>The last part of the path, which is the name copies get.</summary>
    public string name => path[(path.LastIndexOf('/') + 1)..];

    internal GameObject BuildNow()
    {
        if (build is not null) return build();
        GameObject? result = null;
        IEnumerator stages = buildStaged!(go => result = go);
        while (stages.MoveNext()) { }
        return result ?? throw new InvalidOperationException($"template {path} built nothing");
    }

    internal IEnumerator BuildStages(Action<GameObject> done)
    {
        if (build is not null)
        {
            done(build());
            yield break;
        }
        IEnumerator stages = buildStaged!(done);
        while (stages.MoveNext()) yield return stages.Current;
    }

    public override string ToString() => path;
}
