/*
 * Lets a reference field ask for an interface instead of a component class.
 */
namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

public interface IDocProbe
{
    string Label { get; }
}
