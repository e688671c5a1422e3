// How the game's data assets are read: generated at build time (no reflection, so a native build
// reads them too), with public fields, comments and trailing commas allowed, names matched exactly.
using System.Text.Json;
using System.Text.Json.Serialization;

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TerrainInfo))]
internal sealed partial class GameResourceJson : JsonSerializerContext;
