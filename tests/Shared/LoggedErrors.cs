using System.Reflection;
using KiArena.Engine.Core;
using Xunit.Sdk;

namespace KiArena.Testing;

/// <summary>
/// A logged error fails the test that logged it, unless the test says it expects it with a scope that
/// names a fragment of the line: <c>using var expectedErrors = LoggedErrors.Expect("fragment");</c> (bad input
/// that must be reported, a fault the test provokes). Only error lines count; warnings and info lines
/// never fail a test.
/// </summary>
/// <remarks>
/// Each test gets its own record, carried by the test's async flow, so work the test starts on other
/// threads reports to it. A line logged on a thread that carries no open record (a worker started by an
/// earlier test) goes to the one test running, when only one runs (the test assemblies run their tests
/// one at a time).
/// </remarks>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class LoggedErrorsFailTestsAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<LoggedErrors?> Flow = new();
    private static readonly HashSet<LoggedErrors> Running = [];

    static LoggedErrorsFailTestsAttribute() => Log.AddSink(Record);

    internal static LoggedErrors? Current
    {
        get
        {
            if (Flow.Value is { IsOpen: true } own)
            {
                return own;
            }
            lock (Running)
            {
                return Running.Count == 1 ? Running.First() : null;
            }
        }
    }

    public override void Before(MethodInfo methodUnderTest)
    {
        var errors = new LoggedErrors();
        Flow.Value = errors;
        lock (Running)
        {
            Running.Add(errors);
        }
    }

    public override void After(MethodInfo methodUnderTest)
    {
        LoggedErrors? errors;
        lock (Running)
        {
            errors = Flow.Value ?? (Running.Count == 1 ? Running.First() : null);
            if (errors == null)
            {
                return;
            }
            Running.Remove(errors);
        }
        var unexpected = errors.Close();
        Flow.Value = null;
        if (unexpected.Count > 0)
        {
            throw new XunitException(
                $"The test logged {unexpected.Count} error line(s) it does not expect:\n  "
                + string.Join("\n  ", unexpected.Take(10))
                + "\nIf the error is the behaviour under test, say so: using var expectedErrors = LoggedErrors.Expect(\"fragment\");");
        }
    }

    private static void Record(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Current?.Add(message);
        }
    }
}

/// <summary>The error lines one test logged, and the ones it said it expects.</summary>
public sealed class LoggedErrors
{
    private readonly List<string> unexpected = [];
    private readonly List<string> expected = [];

    internal bool IsOpen { get; private set; } = true;

    /// <summary>
    /// Until the returned scope is disposed, error lines of the running test that contain one of
    /// <paramref name="fragments"/> (ordinal) are expected and do not fail it.
    /// </summary>
    public static IDisposable Expect(params string[] fragments)
    {
        var errors = LoggedErrorsFailTestsAttribute.Current;
        if (errors != null)
        {
            lock (errors.expected)
            {
                errors.expected.AddRange(fragments);
            }
        }
        return new Expectation(errors, fragments);
    }

    internal void Add(string message)
    {
        lock (expected)
        {
            if (!IsOpen || expected.Exists(f => message.Contains(f, StringComparison.Ordinal)))
            {
                return;
            }
            unexpected.Add(message);
        }
    }

    internal List<string> Close()
    {
        lock (expected)
        {
            IsOpen = false;
            return [.. unexpected];
        }
    }

    private sealed class Expectation(LoggedErrors? errors, string[] fragments) : IDisposable
    {
        public void Dispose()
        {
            if (errors == null)
            {
                return;
            }
            lock (errors.expected)
            {
                foreach (var fragment in fragments)
                {
                    errors.expected.Remove(fragment);
                }
            }
        }
    }
}
