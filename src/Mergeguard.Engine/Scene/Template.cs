namespace Mergeguard.Engine;

/// <summary>
/// A template builds an object tree in code. Instantiating it runs the builder with wake-ups held back,
/// so the components wake with every field already set.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> _build;

    public string Name { get; }

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public GameObject Instantiate(Transform? parent = null)
    {
        using (World.Current.Build())
            return _build(parent);
    }
}
