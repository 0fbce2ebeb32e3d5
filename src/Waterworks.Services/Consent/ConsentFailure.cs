namespace Waterworks.Services.Consent;

/// <summary>A failure the consent stand-in plays on purpose, as the real service may fail.</summary>
public enum ConsentFailure
{
    None,

    /// <summary>The update of the consent information fails (no network to the service).</summary>
    UpdateError,

    /// <summary>The update works, but no form is configured for the app.</summary>
    NoForm,

    /// <summary>A form load fails.</summary>
    LoadError,

    /// <summary>A form's show fails.</summary>
    ShowError,
}
