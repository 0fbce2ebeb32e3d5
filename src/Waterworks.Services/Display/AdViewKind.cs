/*
 * Fixed when a view joins the surface, then copied into each snapshot.
 */
namespace Waterworks.Services.Display;

public enum AdViewKind
{
    Banner,
    MRec,
}
