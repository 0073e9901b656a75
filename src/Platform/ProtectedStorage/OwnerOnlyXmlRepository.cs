using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Glowfern.Platform.ProtectedStorage;

/// <summary>
/// The key ring's files in one folder, created readable and writable by the owner only (folder 0700,
/// files 0600) and written whole through a temporary file, so a killed process never leaves half a key.
/// </summary>
public sealed class OwnerOnlyXmlRepository : IXmlRepository
{
    private readonly string _folder;

    public OwnerOnlyXmlRepository(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _folder = folder;
        OwnerOnly.CreateFolder(_folder);
    }

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        if (!Directory.Exists(_folder)) return [];
        return Directory.EnumerateFiles(_folder, "*.xml").Select(XElement.Load).ToList();
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        ArgumentNullException.ThrowIfNull(element);
        // The library names keys "key-{guid}"; anything else is made a safe file name of its own.
        var name = friendlyName.All(c => char.IsAsciiLetterOrDigit(c) || c == '-') && friendlyName.Length > 0 ? friendlyName : Guid.NewGuid().ToString("D");
        OwnerOnly.CreateFolder(_folder);
        // A lost key would make every value unreadable, so keys are flushed to the disk.
        OwnerOnly.WriteFile(Path.Combine(_folder, name + ".xml"), stream => element.Save(stream), flushToDisk: true);
    }
}
