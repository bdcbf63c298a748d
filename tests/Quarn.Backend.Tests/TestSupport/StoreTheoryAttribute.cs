/*
 * Turns a theory row whose first argument is Postgres into a skipped case when PostgresServer
 * gives a skip reason, and leaves other rows to xunit's own theory discovery. The attribute names
 * the discoverer and its assembly as strings, so a rename or move of either has to be repeated
 * there.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quarn.Backend.Tests.TestSupport;

/// <summary>A theory whose first argument is a <see cref="StoreKind"/>; PostgreSQL rows are skipped when there is no server outside CI.</summary>
[XunitTestCaseDiscoverer("Quarn.Backend.Tests.TestSupport.StoreTheoryDiscoverer", "Quarn.Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;

public sealed class StoreTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(
        ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow)
    {
        // In CI, or with a connection string set, the reason is null and the pattern fails, so the
        // row runs.
        if (dataRow is [StoreKind.Postgres, ..] && PostgresServer.SkipReason is { } reason)
        {
            return [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason, dataRow)];
        }
        return base.CreateTestCasesForDataRow(discoveryOptions, testMethod, theoryAttribute, dataRow);
    }
}
