using System.Text.Json;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>One editor value as written: a member name and its JSON value, converted once the member's type is known.</summary>
internal sealed record FieldEntry(string Name, JsonElement Value);
