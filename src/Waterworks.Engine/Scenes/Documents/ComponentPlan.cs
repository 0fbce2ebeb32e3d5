namespace Waterworks.Engine.Scenes.Documents;

/// <summary>One component to make and the fields to set on it, with where it was written for messages.</summary>
internal sealed record ComponentPlan(Type Type, bool Enabled, IReadOnlyList<MemberAssignment> Fields, DocumentLocation Location);
