using System.Text.Json.Serialization;

namespace Quendral.Language;

/// <summary>The text resource's reader, made at build time: a trimmed or native build has no reflection to read it with.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Texts.TextCollection))]
internal sealed partial class TextsJson : JsonSerializerContext
{
}
