using System.Text.Json.Serialization;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// The level report's JSON code, generated at build time: reflection-based serialisation would compile its
/// property accessors at run time, on the first level's end, in every headless run. Reports are only written, so
/// only the writer is generated: building the reading metadata (the constructor's parameters) cost JIT work too.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(LevelReport))]
internal sealed partial class LevelReportJson : JsonSerializerContext;
