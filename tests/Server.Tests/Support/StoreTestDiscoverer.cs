using Xunit.Abstractions;
using Xunit.Sdk;

namespace Glowfern.Server.Tests.Support;

/// <summary>
/// Discovers store tests as plain facts and theories, except in a <see cref="RequiresPostgresAttribute"/> class
/// while GLOWFERN_TEST_POSTGRES is unset: there each test is reported skipped with the reason.
/// </summary>
public sealed class StoreTestDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (testMethod.TestClass.Class.GetCustomAttributes(typeof(RequiresPostgresAttribute)).Any() && TestDatabase.PostgresConnectionString is null)
        {
            return
            [
                new XunitSkippedDataRowTestCase(
                    diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod,
                    $"PostgreSQL tests skipped: the environment variable {TestDatabase.PostgresVariable} is not set (CI sets it)."),
            ];
        }
        IXunitTestCaseDiscoverer inner = testMethod.Method.GetCustomAttributes(typeof(TheoryAttribute)).Any()
            ? new TheoryDiscoverer(diagnosticMessageSink)
            : new FactDiscoverer(diagnosticMessageSink);
        return inner.Discover(discoveryOptions, testMethod, factAttribute);
    }
}
