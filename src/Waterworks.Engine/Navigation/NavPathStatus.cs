namespace Waterworks.Engine.Navigation;

/// <summary>What the last query into a <see cref="NavPath"/> found.</summary>
public enum NavPathStatus
{
    /// <summary>No query has been made into the path yet, or it was cleared.</summary>
    None,

    /// <summary>The corners lead from the start all the way to the end.</summary>
    Complete,

    /// <summary>No walkable way joins the two points (or one of them is off every area): the path has no corners.</summary>
    NoPath,

    /// <summary>The area is still baking its first grid over frames: no corners yet; ask again in a later frame.</summary>
    Pending,
}
