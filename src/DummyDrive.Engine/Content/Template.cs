namespace DummyDrive.Engine.Content;

/// <summary>A loaded template or scene file, ready to instantiate any number of times.</summary>
public sealed class Template
{
    internal Template(string path, TemplateNode root, bool isScene)
    {
        Path = path;
        Root = root;
        IsScene = isScene;
        ObjectCount = isScene ? root.CountObjects() - 1 : root.CountObjects();
    }

    /// <summary>The content path it was loaded from, without extension.</summary>
    public string Path { get; }

    /// <summary>A scene file's root is not an object: its children are the scene's roots.</summary>
    public bool IsScene { get; }

    public int ObjectCount { get; }

    internal TemplateNode Root { get; }

    public string RootName => Root.Name;

    /// <summary>The paths from the root ("Car/Seat1/BeltEnd", "" for the root) of the objects that carry a <typeparamref name="T"/>, in tree order.</summary>
    public IReadOnlyList<string> PathsOf<T>() where T : Core.Component
    {
        var paths = new List<string>();
        Collect(Root, "", paths, typeof(T));
        return paths;
    }

    private static void Collect(TemplateNode node, string path, List<string> paths, Type type)
    {
        if (node.Components.Any(c => type.IsAssignableFrom(c.Type))) paths.Add(path);
        foreach (var child in node.Children) Collect(child, path.Length == 0 ? child.Name : $"{path}/{child.Name}", paths, type);
    }
}
