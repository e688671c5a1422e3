// SKYGLIDE_TEST_CULTURE=de-DE (or tr-TR, th-TH, ar-SA, ...) runs the whole suite under that culture,
// so a number or a date formatted with the system's culture shows up as a failing test. .ci/run
// runs the engine and game tests once more under each of those cultures. Every test project
// compiles this one file.
using System.Globalization;
using System.Runtime.CompilerServices;

static class TestCulture
{
    public const string Variable = "SKYGLIDE_TEST_CULTURE";

    [ModuleInitializer]
    internal static void Apply()
    {
        var name = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(name)) return;
        var culture = CultureInfo.GetCultureInfo(name.Trim());
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }
}

public class TestCultureTests
{
    // Without this, a culture run that silently kept the invariant culture would prove nothing.
    [Fact]
    public void The_asked_for_culture_is_the_one_the_tests_run_under()
    {
        var name = Environment.GetEnvironmentVariable(TestCulture.Variable);
        if (string.IsNullOrWhiteSpace(name)) return;
        Assert.Equal(name.Trim(), CultureInfo.CurrentCulture.Name);
        string? onAnotherThread = null;
        var other = new Thread(() => onAnotherThread = CultureInfo.CurrentCulture.Name);
        other.Start();
        other.Join();
        Assert.Equal(name.Trim(), onAnotherThread);
    }
}
