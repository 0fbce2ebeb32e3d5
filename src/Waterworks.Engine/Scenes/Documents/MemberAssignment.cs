namespace Waterworks.Engine.Scenes.Documents;

/// <summary>One member to set and the value that goes into it.</summary>
internal sealed record MemberAssignment(SceneMember Member, ValuePlan Value);
