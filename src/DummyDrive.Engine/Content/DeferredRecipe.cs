namespace DummyDrive.Engine.Content;

/// <summary>
/// A value that depends on the rest of its object, such as the tint above it or the size of its shape. It is
/// worked out again each time a file's tree is complete, so an including file's tint or overrides win.
/// </summary>
internal abstract class DeferredRecipe(string file, string jsonPath) : ValueRecipe
{
    private object? _value;
    private bool _resolved;

    protected string File { get; } = file;
    protected string JsonPath { get; } = jsonPath;

    public override object? Build(InstantiationContext? ctx) =>
        _resolved ? _value : throw new ContentException(File, JsonPath, "this value was never worked out");

    /// <summary>Works the value out for the component <paramref name="owner"/> on <paramref name="node"/>.</summary>
    public void Resolve(TemplateNode node, ComponentRecipe owner)
    {
        _value = Compute(node, owner);
        _resolved = true;
    }

    protected abstract object? Compute(TemplateNode node, ComponentRecipe owner);

    public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) => Copy();

    protected abstract DeferredRecipe Copy();

    /// <summary>Resolves every deferred field of the tree under <paramref name="root"/>.</summary>
    public static void ResolveTree(TemplateNode root)
    {
        foreach (var node in root.SelfAndDescendants())
            foreach (var component in node.Components)
                foreach (var (_, value) in component.Fields)
                    if (value is DeferredRecipe deferred) deferred.Resolve(node, component);
    }
}
