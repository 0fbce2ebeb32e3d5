namespace Waterworks.Services.Simulation;

public enum SdkRecordKind
{
    /// <summary>The game asked the SDK something.</summary>
    Call,

    /// <summary>The SDK told the game something.</summary>
    Event,
}
