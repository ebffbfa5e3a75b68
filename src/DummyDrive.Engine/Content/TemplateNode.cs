using System.Numerics;

namespace DummyDrive.Engine.Content;

/// <summary>One object of a template, with its includes already merged in.</summary>
internal sealed class TemplateNode
{
    public string Name { get; set; } = "Object";
    public string? Tag { get; set; }
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>The colour that fields written "tint" take, here and below, unless a nearer object has its own.</summary>
    public Core.Color? Tint { get; set; }
    public List<ComponentRecipe> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();
    public TemplateNode? Parent { get; private set; }

    public void AddChild(TemplateNode child)
    {
        child.Parent = this;
        Children.Add(child);
    }

    /// <summary>The node at a '/'-separated path of child names; "" or "." is this node.</summary>
    public TemplateNode? FindByPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..") { current = current.Parent; if (current is null) return null; continue; }
            current = current.Children.FirstOrDefault(c => c.Name == part);
            if (current is null) return null;
        }
        return current;
    }

    public int CountObjects() => 1 + Children.Sum(c => c.CountObjects());

    public TemplateNode DeepClone(Dictionary<TemplateNode, TemplateNode> map)
    {
        var copy = new TemplateNode { Name = Name, Tag = Tag, Layer = Layer, Active = Active, Position = Position, Rotation = Rotation, Scale = Scale, Tint = Tint };
        map[this] = copy;
        foreach (var child in Children) copy.AddChild(child.DeepClone(map));
        return copy;
    }

    /// <summary>Copies component recipes after the whole tree is cloned, so references can be remapped.</summary>
    public void CloneComponentsFrom(TemplateNode source, IReadOnlyDictionary<TemplateNode, TemplateNode> map)
    {
        foreach (var c in source.Components) Components.Add(c.Clone(map));
        for (int i = 0; i < Children.Count; i++) Children[i].CloneComponentsFrom(source.Children[i], map);
    }

    public IEnumerable<TemplateNode> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }
}
