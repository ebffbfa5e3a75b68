using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>A colour written "tint": the "tint" of its object or the nearest object above it.</summary>
internal sealed class TintRecipe(string file, string jsonPath) : DeferredRecipe(file, jsonPath)
{
    public const string Keyword = "tint";

    protected override object? Compute(TemplateNode node, ComponentRecipe owner)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.Tint is Color tint) return tint;
        throw new ContentException(File, JsonPath, "a colour written \"tint\" needs a \"tint\" on its object or one above it");
    }

    protected override DeferredRecipe Copy() => new TintRecipe(File, JsonPath);
}
