namespace Waterworks.Services.Mediation;

/// <summary>The reward a rewarded ad's unit is set up to pay, as the SDK reports it.</summary>
public sealed record MediationReward(string Label, int Amount);
