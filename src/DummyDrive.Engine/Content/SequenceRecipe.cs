/*
 * Builds a fresh array or list from item recipes on each call, and passes Clone and Link on to the
 * items, so that references nested in a sequence are remapped and resolved too.
 */
using System.Collections;

namespace DummyDrive.Engine.Content;

/// <summary>An array or list, each item built anew.</summary>
internal sealed class SequenceRecipe(Type type, Type elementType, List<ValueRecipe> items) : ValueRecipe
{
    public override object? Build(InstantiationContext? ctx)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Build(ctx), i);
            return array;
        }
        // Any type that is not an array must implement IList and have a parameterless constructor,
        // as List<T> does.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item.Build(ctx));
        return list;
    }

    public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) =>
        new SequenceRecipe(type, elementType, items.Select(i => i.Clone(map)).ToList());

    public override void Link()
    {
        foreach (var i in items) i.Link();
    }
}
