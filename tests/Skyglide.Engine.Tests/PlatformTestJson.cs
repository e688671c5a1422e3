// The test asset's generated reader, as lenient as the game's: fields, comments, trailing commas.
using System.Text.Json;
using System.Text.Json.Serialization;

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PlatformTests.Asset))]
internal sealed partial class PlatformTestJson : JsonSerializerContext;
