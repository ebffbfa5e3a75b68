namespace DummyDrive.Engine.Content;

/// <summary>The file a node tree is being read from, for error messages and for linking references.</summary>
internal sealed class TemplateFile(string path)
{
    public string Path { get; } = path;
    public List<ValueRecipe> References { get; } = new();
}
