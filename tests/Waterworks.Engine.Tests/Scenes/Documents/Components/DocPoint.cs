/*
 * A two-integer struct that DocFields holds as a nested value.
 */
namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

public struct DocPoint
{
    public int X;
    public int Y;
}
