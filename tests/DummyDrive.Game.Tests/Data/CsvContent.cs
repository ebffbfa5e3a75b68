using System.Text;

namespace DummyDrive.Game.Tests.Data;

/// <summary>A content folder of its own, where a test writes the CSV tables it loads.</summary>
internal sealed class CsvContent : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dummydrive-csv-");

    public string Root => _root.FullName;

    public CsvContent Write(string name, string text)
    {
        var folder = Path.Combine(Root, "Data", "CSV");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".csv"), text, new UTF8Encoding(false));
        return this;
    }

    public void Remove(string name) => File.Delete(Path.Combine(Root, "Data", "CSV", name + ".csv"));

    public void Dispose() => _root.Delete(recursive: true);
}
