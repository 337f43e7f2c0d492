using System.Text.Json.Serialization;
using Capy.Game.Core.Data;
using Capy.Game.Scenes;

namespace Capy.Game.Platform;

/// <summary>
/// Serialisation code made at build time for the records read at every start, so the first launch
/// does not spend its time inspecting types. Records not listed here are read by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(List<SkinSetData>))]
[JsonSerializable(typeof(List<BagData>))]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(AutoplayReport))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
}
