/*
 * Guards the headless run against shared state by reflecting over the assembly that holds
 * SimulateCommand. The test gathers offending static fields from four namespaces and lists them by
 * full name in the failure message.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Valet.Desktop.Simulation;

namespace Valet.Desktop.Tests.Simulation;

/// <summary>Runs of many play side by side on threads of one process, so the headless run keeps nothing in statics that changes.</summary>
public sealed class SimulationStaticStateTests
{
    [Fact]
    public void The_headless_run_keeps_no_mutable_static_field()
    {
        // Constants pass, and readonly fields fail only if their type is a changeable collection.
        // Compiler-generated types are left out because they cache lambdas in writable statics.
        var mutable = typeof(SimulateCommand).Assembly.GetTypes()
            .Where(t => t.Namespace is "Valet.Desktop.Simulation" or "Valet.Desktop.Services" or "Valet.Desktop.CommandLine" or "Valet.Desktop.Recording")
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsChangeableCollection(f.FieldType)))
                .Select(f => $"{t.FullName}.{f.Name}"))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(mutable.Count == 0, "mutable static fields:\n" + string.Join('\n', mutable));
    }

    /// <summary>
    /// Judges the declared type alone: a List&lt;int&gt; field counts, the same list declared as
    /// IReadOnlyList&lt;int&gt; does not.
    /// </summary>
    private static bool IsChangeableCollection(Type type) =>
        type.IsGenericType && type.Namespace == "System.Collections.Generic" && !type.Name.StartsWith("IReadOnly", StringComparison.Ordinal);
}
