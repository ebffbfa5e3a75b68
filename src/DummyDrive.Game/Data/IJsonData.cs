using DummyDrive.Engine.Platform;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Data;

/// <summary>
/// A holder of the running game whose data is a JSON text kept in a file under the data root, optionally
/// DES-encrypted. A holder that keeps no file never touches the disk.
/// </summary>
public abstract class IJsonData<T> : SingletonBase<T> where T : IJsonData<T>, new()
{
    private const string EmptyJson = "{}";

    public string DataFileName = "";
    public bool IsCreateAnotherData;
    public bool IsEncryptData;
    public string? jsonStr;

    /// <summary>Loads the JSON text of <paramref name="fileName"/>, creating the file with "{}" when it is missing.</summary>
    public string? InitData(string fileName, bool isCreateAnotherData, bool isEncryptData)
    {
        DataFileName = fileName;
        IsCreateAnotherData = isCreateAnotherData;
        IsEncryptData = isEncryptData;
        if (!IsCreateAnotherData)
        {
            jsonStr = EmptyJson;
            return jsonStr;
        }
        if (FileTool.IsFileExists(fileName))
        {
            var text = FileTool.ReadAllFile(fileName);
            if (IsEncryptData) text = DesCode.DecryptDES(text, DesCode.PassWord);
            jsonStr = text;
            return jsonStr;
        }
        jsonStr = EmptyJson;
        WriteFile(EmptyJson);
        return EmptyJson;
    }

    /// <summary>Takes <paramref name="json"/> as the data of <paramref name="fileName"/> and writes it at once.</summary>
    public void InitData(string fileName, string json, bool isEncryptData)
    {
        DataFileName = fileName;
        IsCreateAnotherData = true;
        IsEncryptData = isEncryptData;
        jsonStr = json;
        WriteFile(json);
    }

    /// <summary>Reads <paramref name="fileName"/> once as plain text; later saves do nothing.</summary>
    public string? InitData(string fileName)
    {
        DataFileName = fileName;
        IsCreateAnotherData = false;
        IsEncryptData = false;
        jsonStr = FileTool.ReadAllFile(fileName);
        return jsonStr;
    }

    /// <summary>Writes <paramref name="jsonStr"/> as the whole file, when this holder keeps one.</summary>
    public virtual void SaveData(string jsonStr)
    {
        if (!IsCreateAnotherData) return;
        WriteFile(jsonStr);
    }

    /// <summary>
    /// Moves the data file aside as "name.corrupt" (or "name.corrupt.2" and so on, never over an earlier
    /// one) so that its bytes survive; false when it could not be moved.
    /// </summary>
    protected bool SetDataFileAside(out string asidePath) =>
        FileAside.TryMoveAside(FileTool.RootPath + DataFileName, out asidePath, out _);

    // A failed encryption must not reach the disk: writing its empty result would wipe the file.
    private void WriteFile(string text)
    {
        var content = IsEncryptData ? DesCode.EncryptDES(text, DesCode.PassWord) : text;
        if (content is null)
        {
            Log.Error($"could not encrypt {DataFileName}; the file was left as it was");
            return;
        }
        FileTool.createORwriteFile(DataFileName, content);
    }
}
