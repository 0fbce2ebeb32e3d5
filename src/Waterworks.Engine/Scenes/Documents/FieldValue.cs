using System.Text.Json;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>A field's value and the scope it was written in, which is where its references are looked up.</summary>
internal sealed record FieldValue(string Name, JsonElement Value, Scope WrittenIn);
