namespace DummyDrive.Engine.Content;

/// <summary>A value parsed from content, built anew for each instance so instances never share mutable state.</summary>
internal abstract class ValueRecipe
{
    public abstract object? Build(InstantiationContext? ctx);

    /// <summary>A copy whose references point into a cloned node tree.</summary>
    public virtual ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) => this;

    /// <summary>Resolves references once the whole node tree, includes merged, is built.</summary>
    public virtual void Link() { }
}
