using System.Reflection;

namespace DummyDrive.Engine.Content;

/// <summary>One component of a template node: its type, whether it starts enabled, and its field values in order.</summary>
internal sealed class ComponentSpec(Type type)
{
    public Type Type { get; } = type;
    public bool Enabled { get; set; } = true;
    public List<(FieldInfo Field, ValueSpec Value)> Fields { get; } = new();

    public void SetField(FieldInfo field, ValueSpec value)
    {
        int i = Fields.FindIndex(f => f.Field == field);
        if (i >= 0) Fields[i] = (field, value);
        else Fields.Add((field, value));
    }

    public ComponentSpec Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map)
    {
        var copy = new ComponentSpec(Type) { Enabled = Enabled };
        foreach (var (f, v) in Fields) copy.Fields.Add((f, v.Clone(map)));
        return copy;
    }
}
