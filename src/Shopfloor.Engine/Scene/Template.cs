namespace Shopfloor.Engine.Scene;

/// <summary>A named factory of scene objects. The pool builds from it when it has no free instance.</summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> _build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new, inactive instance; the caller activates it.</summary>
    public GameObject Instantiate(Scene scene)
    {
        var obj = _build(scene);
        obj.SetActive(false);
        return obj;
    }

    public override string ToString() => Name;
}
