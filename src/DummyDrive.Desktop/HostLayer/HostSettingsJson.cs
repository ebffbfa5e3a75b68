using System.Text.Json.Serialization;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// The host settings' JSON code, generated at build time: reflection-based serialisation costs tens of
/// milliseconds on its first use, which the window would pay before its first frame.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(HostSettings))]
internal sealed partial class HostSettingsJson : JsonSerializerContext;
