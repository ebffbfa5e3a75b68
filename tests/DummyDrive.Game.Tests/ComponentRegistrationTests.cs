/*
 * Guards the list of component types that content can name. One test scans the engine and game
 * assemblies by reflection for types that were not registered, the other looks types up by name.
 * Both call the two registration methods themselves, so neither depends on the other having run
 * first.
 */
using System.Reflection;
using DummyDrive.Engine;
using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Tests;

public sealed class ComponentRegistrationTests
{
    public static TheoryData<string, Assembly> Assemblies => new()
    {
        { "engine", typeof(Runtime).Assembly },
        { "game", typeof(GameComponents).Assembly },
    };

    /// <summary>A component type missing from its list would make every scene or template naming it fail to load.</summary>
    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_type_content_can_make_is_registered(string owner, Assembly assembly)
    {
        EngineSystems.RegisterComponentTypes();
        GameComponents.Register();

        // Abstract types and types without a public parameterless constructor are left out. The
        // names of the rest go into the failure message, together with the class where they must
        // be registered.
        var missing = assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Where(t => !ComponentTypes.IsRegistered(t))
            .Select(t => t.FullName)
            .ToList();

        Assert.True(missing.Count == 0, $"register these {owner} component types in {(owner == "engine" ? "EngineSystems" : "GameComponents")}: {string.Join(", ", missing)}");
    }

    [Theory]
    [InlineData("BeltDrag", typeof(DummyDrive.Game.Game.BeltDrag))]
    [InlineData("DummyDrive.Engine.UI.Button", typeof(DummyDrive.Engine.UI.Button))]
    [InlineData("Nope", null)]
    public void Content_finds_a_registered_type_by_its_short_or_full_name(string name, Type? expected)
    {
        EngineSystems.RegisterComponentTypes();
        GameComponents.Register();

        Assert.Equal(expected, ComponentTypes.Find(name));
    }
}
