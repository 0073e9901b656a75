namespace Glowfern.Platform.CompanionLibrary;

/// <summary>The library's proxy class: its static getInstance.</summary>
public sealed class CompanionProxyClass(CompanionProxy proxy)
{
    public CompanionProxy getInstance() => proxy;
}
