using System.Text.Json.Serialization;

namespace DummyDrive.Game.Data;

/// <summary>
/// The save record's JSON code, generated at build time: the first reflection-based read of the record
/// costs tens of milliseconds at start-up. The options it runs with are the save file's own, set by
/// <see cref="PlayerData"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerDataParam))]
internal sealed partial class PlayerDataJson : JsonSerializerContext;
