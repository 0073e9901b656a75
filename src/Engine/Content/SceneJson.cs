using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glowfern.Engine;

/// <summary>Scene and template files' serializer, made at build time: the boot scene is read before the first frame, and reflection-built metadata costs most of that read.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SceneDocument))]
internal sealed partial class SceneJson : JsonSerializerContext;
