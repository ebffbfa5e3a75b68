/*
 * Resolves a reference in two steps. Link must run first, once the node tree is complete: it finds
 * the target node by path and checks that it carries the wanted component. Build then asks the
 * instantiation context which object was made from that node, so one recipe serves many instances.
 */
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>{"ref": "path"} to an object, its transform or one of its components, by path from the anchor.</summary>
internal sealed class ReferenceRecipe(Type type, string path, string? componentName, TemplateNode anchor, string file, string jsonPath) : ValueRecipe
{
    private TemplateNode? _target;
    private Type? _componentType;

    public override object? Build(InstantiationContext? ctx)
    {
        if (ctx is null || _target is null) throw new ContentException(file, jsonPath, "a reference can only be used in a template or scene");
        var obj = ctx.ObjectFor(_target);
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        // The first match in component order wins when the object has several of the type.
        foreach (var c in obj.Components)
            if (_componentType!.IsInstanceOfType(c)) return c;
        throw new ContentException(file, jsonPath, $"'{path}' has no {_componentType!.Name}");
    }

    /// <summary>
    /// An anchor inside the cloned tree is swapped for its copy and one outside it is kept. The new
    /// recipe is unlinked and needs its own Link.
    /// </summary>
    public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) =>
        new ReferenceRecipe(type, path, componentName, map.TryGetValue(anchor, out var a) ? a : anchor, file, jsonPath);

    public override void Link()
    {
        _target = anchor.FindByPath(path) ?? throw new ContentException(file, jsonPath, $"no object at '{path}'");
        if (type == typeof(SceneObject) || type == typeof(Transform)) return;
        _componentType = type;
        if (componentName is not null)
        {
            var named = ComponentTypes.Find(componentName) ?? throw new ContentException(file, jsonPath, $"unknown component type '{componentName}'");
            if (!type.IsAssignableFrom(named)) throw new ContentException(file, jsonPath, $"{componentName} is not a {type.Name}");
            _componentType = named;
        }
        if (!_target.Components.Any(c => _componentType.IsAssignableFrom(c.Type)))
            throw new ContentException(file, jsonPath, $"'{path}' has no {_componentType.Name}");
    }
}
