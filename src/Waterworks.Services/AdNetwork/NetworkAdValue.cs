namespace Waterworks.Services.AdNetwork;

/// <summary>What one paid impression earned: the amount in millionths of the currency's unit.</summary>
public sealed record NetworkAdValue(string CurrencyCode, long Value, NetworkAdValuePrecision Precision);
