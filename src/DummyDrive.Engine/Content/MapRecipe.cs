/*
 * Builds a new dictionary on each call from value recipes held in entry order, and passes cloning
 * and linking on to those values.
 */
using System.Collections;

namespace DummyDrive.Engine.Content;

/// <summary>A dictionary, each value built anew.</summary>
internal sealed class MapRecipe(Type type, List<(object Key, ValueRecipe Value)> entries) : ValueRecipe
{
    public override object? Build(InstantiationContext? ctx)
    {
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        // Setting by key lets a later duplicate replace the earlier value, where Add would throw.
        foreach (var (k, v) in entries) dict[k] = v.Build(ctx);
        return dict;
    }

    public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) =>
        new MapRecipe(type, entries.Select(e => (e.Key, e.Value.Clone(map))).ToList());

    public override void Link()
    {
        foreach (var (_, v) in entries) v.Link();
    }
}
