namespace DummyDrive.Game.Tests.Game;

/// <summary>The shipped content with a boot scene that holds the controller and an empty game scene.</summary>
internal static class BootContent
{
    public static TempContent Make() => TempContent.CopyOfShipped()
        .Add("Scenes/BuildList", """{ "scenes": ["Scenes/Boot", "Scenes/Game"] }""")
        .Add("Scenes/Boot", """{ "objects": [ { "name": "GameController", "components": [ { "type": "GameController" } ] } ] }""")
        .Add("Scenes/Game", """{ "objects": [ { "name": "Road" } ] }""");
}
