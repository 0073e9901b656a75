using Xunit.Sdk;

namespace Glowfern.Server.Tests.Support;

/// <summary>A fact that runs on every store; see <see cref="StoreTestDiscoverer"/>.</summary>
[XunitTestCaseDiscoverer("Glowfern.Server.Tests.Support.StoreTestDiscoverer", "Glowfern.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;
