using System.Numerics;

namespace Engine;

/// <summary>
/// A scene object kept outside the scene and copied into it. The template is
/// data: a name and the recipe that fills a fresh root object, so every copy
/// starts exactly as authored however earlier copies were changed.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a detached copy named after the template with "(Clone)" appended.</summary>
    internal GameObject Build(Vector3 position, Quaternion rotation)
    {
        var root = new GameObject(Name);
        _build(root);
        root.Name = Name + "(Clone)";
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        return root;
    }

    public override string ToString() => Name;
}
