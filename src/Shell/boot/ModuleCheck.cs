namespace VantriFramework;

/// <summary>What the check of a downloaded code module found.</summary>
public enum ModuleCheck
{
    /// <summary>Signed, unchanged and built for this shell: it may be loaded.</summary>
    Loadable,
    /// <summary>Missing, changed or not signed by the packer's module key.</summary>
    NotVerified,
    /// <summary>Verified, but built against a shell API this shell does not support.</summary>
    UnsupportedApi,
}
