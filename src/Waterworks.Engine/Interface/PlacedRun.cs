using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// A piece of a laid-out label to draw with one font and colour. <see cref="Position"/> is the piece's top-left corner,
/// measured from the top-left corner of the label's rectangle with y down, in the label's units.
/// <see cref="Text"/> is what shows of it (a typewriter's limit may cut it short); <see cref="Colour"/> is a tag's
/// colour, none for the label's own.
/// </summary>
public readonly record struct PlacedRun(string Text, int Start, Vector2 Position, float Width, float FontSize, FontStyle Style, Colour? Colour);
