using Waterworks.Services.Mediation;

namespace Waterworks.Services.Display;

/// <summary>One ad view (a banner strip or a medium rectangle) as the host draws it.</summary>
public readonly record struct AdViewState
{
    /// <summary>The view's handle for <see cref="AdSurface.ClickView"/>.</summary>
    public int Id { get; init; }

    public AdViewKind Kind { get; init; }

    public string AdUnitId { get; init; }

    public AdViewPosition Position { get; init; }

    /// <summary>Size in points of a 1280×720 screen.</summary>
    public float Width { get; init; }

    public float Height { get; init; }

    /// <summary>As wide as the screen, whatever <see cref="Width"/> says.</summary>
    public bool FullWidth { get; init; }

    /// <summary>Behind the ad, where it does not fill the view; none leaves the game visible there.</summary>
    public AdViewColour? Background { get; init; }

    /// <summary>The network of the ad in the view; empty before the first load.</summary>
    public string NetworkName { get; init; }

    /// <summary>Shown and holding an ad: drawn.</summary>
    public bool Visible { get; init; }
}
