/*
 * Holds one ad view's live fields, which AdSurface guards with its own lock, since the class takes
 * none. The host gets the copies ToState makes, so a later change does not reach a copy already
 * handed out.
 */
using Waterworks.Services.Mediation;

namespace Waterworks.Services.Display;

/// <summary>One ad view on the surface; its SDK changes it only through <see cref="AdSurface.Change"/>.</summary>
internal sealed class SurfaceView(int id, AdViewKind kind, string adUnitId, Action<int> onClicked)
{
    public int Id { get; } = id;

    public AdViewKind Kind { get; } = kind;

    public string AdUnitId { get; } = adUnitId;

    public Action<int> OnClicked { get; } = onClicked;

    public AdViewPosition Position { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    public bool FullWidth { get; set; }

    public AdViewColour? Background { get; set; }

    public string NetworkName { get; set; } = "";

    public bool Shown { get; set; }

    public bool HasAd { get; set; }

    /// <summary>
    /// Folds Shown and HasAd into Visible: a view shown before its first load, or loaded while
    /// hidden, comes out invisible.
    /// </summary>
    public AdViewState ToState() => new()
    {
        Id = Id,
        Kind = Kind,
        AdUnitId = AdUnitId,
        Position = Position,
        Width = Width,
        Height = Height,
        FullWidth = FullWidth,
        Background = Background,
        NetworkName = NetworkName,
        Visible = Shown && HasAd,
    };
}
