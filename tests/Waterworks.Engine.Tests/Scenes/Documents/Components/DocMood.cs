/*
 * An enum for DocFields.Mood, where Calm is 0 and the default.
 */
namespace Waterworks.Engine.Tests.Scenes.Documents.Components;

public enum DocMood
{
    Calm,
    Stormy,
}
