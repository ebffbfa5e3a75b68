/*
 * Creates an object of the given type, then sets its listed fields by reflection in order; cloning
 * and linking go through the same field values.
 */
using System.Reflection;

namespace DummyDrive.Engine.Content;

/// <summary>A plain object or struct given as a JSON object of its fields.</summary>
internal sealed class RecordRecipe(Type type, List<(FieldInfo Field, ValueRecipe Value)> fields) : ValueRecipe
{
    public Type Type { get; } = type;
    public List<(FieldInfo Field, ValueRecipe Value)> Fields { get; } = fields;

    public override object? Build(InstantiationContext? ctx)
    {
        // Kept as object so a struct stays boxed and SetValue changes this one box. Fields not
        // listed keep what construction gave them.
        var obj = Activator.CreateInstance(Type)!;
        foreach (var (f, v) in Fields) f.SetValue(obj, v.Build(ctx));
        return obj;
    }

    public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) =>
        new RecordRecipe(Type, Fields.Select(e => (e.Field, e.Value.Clone(map))).ToList());

    public override void Link()
    {
        foreach (var (_, v) in Fields) v.Link();
    }
}
