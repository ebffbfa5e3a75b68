using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.Data;

/// <summary>A table that loads whichever file a test names, with its lookups opened up.</summary>
internal sealed class FixtureTable : ICSVData<FixtureTable>
{
    public void Load(string fileName) => InitData(fileName);

    public string Cell(string name, string id) => GetProperty(name, id);

    public string Cell(string name, int id) => GetProperty(name, id);
}
