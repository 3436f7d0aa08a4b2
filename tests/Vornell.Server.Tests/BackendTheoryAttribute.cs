using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vornell.Server.Tests;

/// <summary>
/// A theory over <see cref="TestServer.Backends"/>: without a PostgreSQL server to test against
/// (<see cref="TestServer.PostgresVariable"/> unset) its PostgreSQL row is reported as skipped, so
/// a run says what it did not test.
/// </summary>
[XunitTestCaseDiscoverer("Vornell.Server.Tests.BackendTheoryDiscoverer", "Vornell.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class BackendTheoryAttribute : TheoryAttribute;

public sealed class BackendTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        var cases = base.Discover(discoveryOptions, testMethod, theoryAttribute).ToList();
        if (!TestServer.HasPostgres)
            cases.AddRange(CreateTestCasesForSkippedDataRow(discoveryOptions, testMethod, theoryAttribute, [Backend.Postgres],
                $"{TestServer.PostgresVariable} is unset: no PostgreSQL to test against (.ci/postgres.sh prints a connection string)"));
        return cases;
    }
}

/// <summary>A theory over <see cref="TestServer.PostgresOnly"/>: reported as skipped without a PostgreSQL server to test against.</summary>
[XunitTestCaseDiscoverer("Vornell.Server.Tests.PostgresTheoryDiscoverer", "Vornell.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresTheoryAttribute : TheoryAttribute;

public sealed class PostgresTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        TestServer.HasPostgres
            ? base.Discover(discoveryOptions, testMethod, theoryAttribute)
            : CreateTestCasesForSkippedDataRow(discoveryOptions, testMethod, theoryAttribute, [Backend.Postgres],
                $"{TestServer.PostgresVariable} is unset: no PostgreSQL to test against (.ci/postgres.sh prints a connection string)");
}
