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
}
