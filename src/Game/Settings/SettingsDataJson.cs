using System.Text.Json.Serialization;

namespace Game;

/// <summary>The settings record's JSON reader and writer, written at build time so that nothing reflects over the record.</summary>
[JsonSerializable(typeof(SettingsData))]
internal sealed partial class SettingsDataJson : JsonSerializerContext;
