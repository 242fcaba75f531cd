/*
 * Listens to the test run's result event and prints a line for each skipped test, passing over
 * other outcomes.
 */
using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;

namespace Pellu.TestLogger;

/// <summary>One line per skipped test with its reason, on the console of the test run.</summary>
[FriendlyName(Name)]
[ExtensionUri("logger://pellu/skip-reasons")]
public sealed class SkipReasonLogger : ITestLogger
{
    /// <summary>
    /// Also the friendly name, by which the test runner's logger option selects this logger.
    /// </summary>
    public const string Name = "skip-reasons";

    public void Initialize(TestLoggerEvents events, string testRunDirectory)
    {
        events.TestResult += (_, e) =>
        {
            if (e.Result.Outcome != TestOutcome.Skipped) return;
            // A null, empty or blank message gets the fallback text; line breaks inside a reason
            // stay.
            string why = string.IsNullOrWhiteSpace(e.Result.ErrorMessage) ? "no reason given" : e.Result.ErrorMessage.Trim();
            Console.WriteLine($"  Skipped {e.Result.TestCase.DisplayName}: {why}");
        };
    }
}
