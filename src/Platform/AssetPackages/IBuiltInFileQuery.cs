namespace Glowfern.Platform.AssetPackages;

/// <summary>Tells the package whether the app carries a package file among its built-in files.</summary>
public interface IBuiltInFileQuery
{
    bool IsBuiltIn(string fileName);
}
