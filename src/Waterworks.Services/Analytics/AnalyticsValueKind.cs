/*
 * Tells which of an AnalyticsParameter's three value fields is in use.
 */
namespace Waterworks.Services.Analytics;

public enum AnalyticsValueKind
{
    Text,
    Integer,
    Real,
}
