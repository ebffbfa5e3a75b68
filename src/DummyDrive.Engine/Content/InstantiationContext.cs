using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>Which scene object each template node became, for resolving references.</summary>
internal sealed class InstantiationContext
{
    private readonly Dictionary<TemplateNode, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);

    public void Add(TemplateNode node, SceneObject obj) => _objects[node] = obj;

    public SceneObject ObjectFor(TemplateNode node) => _objects[node];
}
