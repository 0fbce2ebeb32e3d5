using System.Numerics;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// One glyph of a face rasterised at its raster size, in raster pixels: the part of the atlas to copy (its padding
/// included, so filtering never cuts an edge), where that part sits relative to the pen at the top of the glyph box,
/// and how far the pen moves on.
/// </summary>
internal readonly record struct GlyphMetrics(RectF Source, Vector2 Offset, float Advance);
