using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.Data;

/// <summary>Overrides the text lookup, to show that the number-id lookup goes through the same slot.</summary>
internal sealed class ShoutingTable : ICSVData<ShoutingTable>
{
    public void Load(string fileName) => InitData(fileName);

    public string Cell(string name, int id) => GetProperty(name, id);

    protected override string GetProperty(string name, string id) => base.GetProperty(name, id).ToUpperInvariant();
}
