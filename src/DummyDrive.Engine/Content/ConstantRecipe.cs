namespace DummyDrive.Engine.Content;

/// <summary>An immutable value: numbers, strings, enums, vectors, colours.</summary>
internal sealed class ConstantRecipe(object? value) : ValueRecipe
{
    public object? Value { get; } = value;
    public override object? Build(InstantiationContext? ctx) => Value;
}
