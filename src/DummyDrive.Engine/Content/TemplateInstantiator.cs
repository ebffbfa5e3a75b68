/*
 * Turns a parsed node tree into live objects in two passes while the runtime's lifecycle is
 * suspended. Build creates the objects and components, records in the context which object came
 * from which node, and queues each component with its recipe. SetFields then fills in the queued
 * components. The order matters because a reference may point to an object that comes later in the
 * tree.
 */
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>Builds scene objects from templates: the tree first, then fields and references, then creation steps.</summary>
internal static class TemplateInstantiator
{
    public static SceneObject Instantiate(Runtime runtime, Template template, SceneObject? parent)
    {
        if (template.IsScene) throw new InvalidOperationException($"'{template.Path}' is a scene; load it by build index");
        var ctx = new InstantiationContext();
        var fields = new List<(Component, ComponentRecipe)>();
        runtime.Lifecycle.Suspend();
        SceneObject root;
        try
        {
            root = Build(runtime, template.Root, parent, ctx, fields);
            SetFields(fields, ctx);
        }
        finally
        {
            // Resume sits in a finally block so that a recipe that throws cannot leave the
            // lifecycle suspended.
            runtime.Lifecycle.Resume();
        }
        return root;
    }

    /// <summary>Builds a scene template's objects as roots of the active scene, where new objects go.</summary>
    public static void InstantiateScene(Runtime runtime, Template template)
    {
        var ctx = new InstantiationContext();
        var fields = new List<(Component, ComponentRecipe)>();
        runtime.Lifecycle.Suspend();
        try
        {
            // The scene's root node only holds the others, so its children are built with no
            // parent and share one context, which lets them refer to each other.
            foreach (var node in template.Root.Children) Build(runtime, node, null, ctx, fields);
            SetFields(fields, ctx);
        }
        finally
        {
            runtime.Lifecycle.Resume();
        }
    }

    private static SceneObject Build(Runtime runtime, TemplateNode node, SceneObject? parent, InstantiationContext ctx, List<(Component, ComponentRecipe)> fields)
    {
        var obj = new SceneObject(node.Name, parent, runtime) { Layer = node.Layer };
        if (node.Tag is not null) obj.Tag = node.Tag;
        var t = obj.Transform;
        t.LocalPosition = node.Position;
        t.LocalRotation = node.Rotation;
        t.LocalScale = node.Scale;
        if (!node.Active) obj.SetActive(false);
        // ReferenceRecipe looks its target up through this entry, so it must exist before
        // SetFields runs.
        ctx.Add(node, obj);
        foreach (var recipe in node.Components)
        {
            var c = ComponentTypes.Create(recipe.Type);
            c.Enabled = recipe.Enabled;
            obj.Add(c);
            fields.Add((c, recipe));
        }
        foreach (var child in node.Children) Build(runtime, child, obj, ctx, fields);
        return obj;
    }

    private static void SetFields(List<(Component, ComponentRecipe)> fields, InstantiationContext ctx)
    {
        foreach (var (c, recipe) in fields)
            foreach (var (field, value) in recipe.Fields)
                field.SetValue(c, value.Build(ctx));
    }
}
