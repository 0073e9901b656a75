using Glowfern.Platform.AssetPackages;

namespace VantriFramework;

/// <summary>Tells the package whether the app carries a package file among its built-in files.</summary>
public sealed class QueryStreamingAssetsFileServices : IBuiltInFileQuery
{
    public bool IsBuiltIn(string fileName) => BuiltInFileReader.FileExists(AssetPackageSystem.BuiltInFolderName + "/" + fileName);
}
