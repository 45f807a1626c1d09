using System.Text.Json.Serialization;

namespace Pebblory.Desktop.Host;

/// <summary>The desktop host's JSON metadata (its settings file, the native ad's rectangle), made at build time.</summary>
[JsonSerializable(typeof(HostSettings))]
[JsonSerializable(typeof(NativeAd.Placement))]
internal sealed partial class DesktopJson : JsonSerializerContext;
