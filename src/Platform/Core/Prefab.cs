namespace Drovan.Platform;

/// <summary>
/// A named template: a builder that fills a fresh root node with children and components.
/// Every instance is built anew, so instances share nothing.
/// </summary>
public sealed class Prefab
{
    private static Scene? _templateScene;
    private readonly Action<SceneNode> _build;
    private SceneNode? _template;

    public Prefab(string name, Action<SceneNode> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(SceneNode root) => _build(root);

    /// <summary>
    /// A copy of the template that is never placed in a scene and never runs, for reading its
    /// designer values (a store lists the templates' components this way).
    /// </summary>
    public SceneNode Template
    {
        get
        {
            if (_template is not null) return _template;
            var holder = _templateScene ??= Scene.CreateTemplateHolder();
            var root = holder.CreateNode(Name);
            _build(root);
            return _template = root;
        }
    }

    public override string ToString() => $"Prefab {Name}";
}
