/*
 * Holds one recorded step, compared by value because it is a record.
 */
namespace Valet.Runtime.Tests.Core;

internal sealed record StepEntry(string Label, string Step, long Frame, double Time);
