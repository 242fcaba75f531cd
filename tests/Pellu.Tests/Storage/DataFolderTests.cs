/*
 * Checks the order in which DataFolder.Resolve picks a folder: the option, then pellu under an
 * absolute XDG_DATA_HOME, then .local/share/pellu under HOME. The environment is passed in as a
 * function, so the tests leave the process's own variables alone.
 */
using Pellu.Desktop.Storage;

namespace Pellu.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// For a name not listed, FirstOrDefault gives a default tuple whose Value is null, which
    /// stands for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData("/opt/saves", "/xdg", "/home/u", "/opt/saves")]
    [InlineData("/opt/saves/../other", "/xdg", "/home/u", "/opt/other")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/pellu")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/pellu")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/pellu")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/pellu")]
    public void Option_then_xdg_then_home(string? option, string? xdg, string home, string expected)
    {
        var env = Env(("XDG_DATA_HOME", xdg!), ("HOME", home));
        Assert.Equal(expected, DataFolder.Resolve(option, env));
    }

    [Fact]
    public void A_relative_option_is_made_absolute_from_the_working_folder()
    {
        // HOME is set here to show that a relative option is not resolved against it.
        var resolved = DataFolder.Resolve("saves", Env(("HOME", "/home/u")));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a\0b")]
    public void An_unusable_option_is_refused_with_a_message(string option)
    {
        var e = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(option, Env(("HOME", "/home/u"))));
        Assert.Contains("--data-dir", e.Message);
    }
}
