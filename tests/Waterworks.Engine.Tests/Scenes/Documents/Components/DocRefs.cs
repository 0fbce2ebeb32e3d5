/*
 * Gives scene documents fields to fill with references to objects, transforms and components,
 * whether single, by interface, in collections or in a nested member.
 */
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

/// <summary>One reference of every kind.</summary>
public sealed class DocRefs : Component
{
    public SceneObject? Target;
    public Transform? Anchor;
    public DocProbe? Probe;
    public IDocProbe? AnyProbe;
    public Component? Any;
    public List<DocProbe> Probes = [];
    public Transform[] Points = [];
    public DocLink Link;
}
