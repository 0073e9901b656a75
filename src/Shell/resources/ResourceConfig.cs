namespace VantriFramework;

/// <summary>The resource settings, a built-in configuration asset named "ResourceConfig".</summary>
public sealed class ResourceConfig : ConfigBase<ResourceConfig>
{
    public bool SimulateAssetBundleInEditor;

    public string ResourceFolder = "GameData";

    /// <summary>The scramble key; written into the asset from the build settings, never into code.</summary>
    public byte[]? BuildCodes;

    /// <summary>The packer's manifest public key (PEM or base64); host mode refuses manifests it did not sign.</summary>
    public string ManifestPublicKey = "";

    /// <summary>The packer's code-module public key (PEM or base64); a module it did not sign is not loaded.</summary>
    public string ModulePublicKey = "";
}
