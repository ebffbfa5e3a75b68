using System.Text.Json.Serialization;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// The host settings' writer alone, for the defaults a first start writes: the generated writer needs none of
/// the reading metadata (every property's accessors and converters), which cost milliseconds to build before
/// the first frame. The same text as <see cref="HostSettingsJson"/> writes.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(HostSettings))]
internal sealed partial class HostSettingsWriterJson : JsonSerializerContext;
