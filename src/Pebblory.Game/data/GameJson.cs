using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using CoreUtils;
using CrossPlatform;
using HttpInfo;
using Pebblory.Engine;
using XlsxInfo;

/// <summary>
/// The JSON metadata of the game's records, made at build time with public fields included (the shared JSON
/// settings' rule), so the natively compiled game reads and writes them without reflection-made code: levels,
/// the server's answers, the tables, the stored lists, the build settings and the analytics events.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelInfo))]
[JsonSerializable(typeof(LoginInfo))]
[JsonSerializable(typeof(RegisterInfo))]
[JsonSerializable(typeof(PassRewardInfo))]
[JsonSerializable(typeof(BuildSettings))]
[JsonSerializable(typeof(NativeAdDisplayConfig))]
[JsonSerializable(typeof(AccountFile.Identity))]
[JsonSerializable(typeof(Serialization<int>))]
[JsonSerializable(typeof(XlsxJsonStructureLoader.XlsxJsonStructure<MapInfo>))]
[JsonSerializable(typeof(XlsxJsonStructureLoader.XlsxJsonStructure<ConfigInfo>))]
[JsonSerializable(typeof(XlsxJsonStructureLoader.XlsxJsonStructure<LanguageInfo>))]
[JsonSerializable(typeof(XlsxJsonStructureLoader.XlsxJsonStructure<SoundInfo>))]
// An analytics event's values, whatever they hold.
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>
    /// Added to the shared settings when the game's assembly is first used, before any of its records
    /// can be read, whoever reads first: the game, the editor, the tools or the tests.
    /// </summary>
#pragma warning disable CA2255 // the game's assembly is a library, but its records are its own
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void AddToSharedSettings() => JsonUtility.AddBuildTimeTypes(Default);
}
