using System.Numerics;

namespace Waterworks.Engine.Scenes.Documents;

/// <summary>One object to make: its place in the tree (parent first), its settings and its components.</summary>
internal sealed record ObjectPlan(
    int ParentIndex,
    string Name,
    string? DocumentId,
    string Tag,
    int Layer,
    bool Active,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale,
    IReadOnlyList<ComponentPlan> Components);
