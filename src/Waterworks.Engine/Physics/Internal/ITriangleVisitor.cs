namespace Waterworks.Engine.Physics.Internal;

/// <summary>Hears the height field's triangles under a box one by one; a struct, so walking them allocates nothing.</summary>
internal interface ITriangleVisitor
{
    /// <summary>False stops the walk.</summary>
    bool Visit(in TriangleSupport triangle);
}
