using System.Reflection;

namespace DummyDrive.Engine.Content;

/// <summary>One component of a template node: its type, whether it starts enabled, and its field values in order.</summary>
internal sealed class ComponentRecipe(Type type)
{
    public Type Type { get; } = type;
    public bool Enabled { get; set; } = true;
    public List<(FieldInfo Field, ValueRecipe Value)> Fields { get; } = new();

    public void SetField(FieldInfo field, ValueRecipe value)
    {
        int i = Fields.FindIndex(f => f.Field == field);
        if (i >= 0) Fields[i] = (field, value);
        else Fields.Add((field, value));
    }

    public ComponentRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map)
    {
        var copy = new ComponentRecipe(Type) { Enabled = Enabled };
        foreach (var (f, v) in Fields) copy.Fields.Add((f, v.Clone(map)));
        return copy;
    }
}
