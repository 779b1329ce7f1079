/*
 * Drives the rule that logged errors fail a test by calling its Before and After hooks by hand.
 * Each case logs something between the two hooks inside a separate task, and the exception thrown
 * by After, if there is one, is returned as the verdict. The outer test then compares that verdict
 * with the expected outcome.
 */
using KiArena.Engine.Core;
using Xunit.Sdk;

namespace KiArena.Engine.Tests.Core;

/// <summary>The test kit's rule that a logged error fails the test unless the test expects it.</summary>
public class LoggedErrorsTests
{
    public enum Case { Error, ExpectedError, OtherErrorExpected, Warning, ErrorOnAWorker, ErrorAfterTheScope }

    [Theory]
    [InlineData(Case.Error, true)]
    [InlineData(Case.ExpectedError, false)]
    [InlineData(Case.OtherErrorExpected, true)]
    [InlineData(Case.Warning, false)]
    [InlineData(Case.ErrorOnAWorker, true)]
    [InlineData(Case.ErrorAfterTheScope, true)]
    public async Task AnErrorFailsTheTestUnlessItIsExpected(Case what, bool fails)
    {
        // A test of its own inside this one: its own async flow, so its record is not this test's.
        var rule = new LoggedErrorsFailTestsAttribute();
        // The hooks need some test method as their argument, and this one serves.
        var method = typeof(LoggedErrorsTests).GetMethod(nameof(AnErrorFailsTheTestUnlessItIsExpected))!;
        var failure = await Task.Run(async () =>
        {
            rule.Before(method);
            switch (what)
            {
                case Case.Error:
                    Log.Error("planted fault");
                    break;
                case Case.ExpectedError:
                    using (LoggedErrors.Expect("planted"))
                    {
                        Log.Error("a planted fault");
                    }
                    break;
                case Case.OtherErrorExpected:
                    using (LoggedErrors.Expect("something else"))
                    {
                        Log.Error("planted fault");
                    }
                    break;
                case Case.Warning:
                    Log.Warning("planted warning");
                    break;
                case Case.ErrorOnAWorker:
                    // Logs from another task, so the error must still be credited to the flow that
                    // called Before.
                    await Task.Run(() => Log.Error("planted fault"));
                    break;
                case Case.ErrorAfterTheScope:
                    // The scope is closed before the error is logged, so its expectation no longer
                    // covers it.
                    LoggedErrors.Expect("planted").Dispose();
                    Log.Error("planted fault");
                    break;
            }
            // After runs inside the same task as Before, where the record is. A null result means
            // that it threw nothing.
            return Record.Exception(() => rule.After(method));
        });
        Assert.Equal(fails, failure is XunitException);
        if (fails)
        {
            Assert.Contains("planted fault", failure!.Message);
        }
    }
}
