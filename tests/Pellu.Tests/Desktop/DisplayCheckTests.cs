/*
 * Tests DisplayCheck with a made-up environment and made-up probes, so the outcome depends on
 * neither a running display server nor a real window. Problem is given the variables, one probe
 * for X and one for Wayland; WindowProblem is given the variables and a function that names the
 * driver in use. Both return null when nothing is wrong and otherwise a message.
 */
using Pellu.Desktop.Hosting;

namespace Pellu.Tests.Desktop;

/// <summary>Which displays count as answering, without starting a window.</summary>
public class DisplayCheckTests
{
    /// <summary>
    /// A key that is not listed gives the default tuple, whose Value is null, so it reads as an
    /// unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars)
        => key => vars.FirstOrDefault(v => v.Key == key).Value;

    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, X answers, Wayland answers, expected start of the problem (null: fine)
    [InlineData(":0", null, true, false, null)]
    [InlineData(":0", "wayland-0", false, true, null)]
    [InlineData(null, "wayland-0", false, true, null)]
    [InlineData(":149", null, false, false, "cannot open a window: the X display \":149\" (DISPLAY) does not answer")]
    [InlineData(":149", "wayland-9", false, false, "cannot open a window: the X display \":149\" (DISPLAY) and the Wayland display \"wayland-9\" (WAYLAND_DISPLAY) do not answer")]
    [InlineData(null, null, true, true, "no display to open a window on")]
    public void A_display_counts_when_one_of_the_two_answers(string? x, string? wayland, bool xUp, bool waylandUp, string? expected)
    {
        var problem = DisplayCheck.Problem(Env(("DISPLAY", x ?? ""), ("WAYLAND_DISPLAY", wayland ?? "")), _ => xUp, _ => waylandUp);
        if (expected == null) Assert.Null(problem);
        else Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void A_named_window_driver_is_left_alone()
    {
        var env = Env(("DISPLAY", ":149"), ("SDL_VIDEODRIVER", "offscreen"));
        // Both probes say no, so only the named driver can make this null: the same display
        // without it is a problem in the rows above.
        Assert.Null(DisplayCheck.Problem(env, _ => false, _ => false));
        Assert.Null(DisplayCheck.WindowProblem(env, () => "offscreen"));
    }

    [Fact]
    public void A_display_name_from_outside_stays_one_short_line()
    {
        // A line break and 5,000 further characters: the message has to lose the break and cut the
        // name to stay under 200 characters, its own words included.
        var problem = DisplayCheck.Problem(Env(("DISPLAY", "a\nb" + new string('x', 5000))), _ => false, _ => false)!;
        Assert.DoesNotContain('\n', problem);
        Assert.True(problem.Length < 200, problem);
    }

    [Theory]
    [InlineData("x11", false)]
    [InlineData("wayland", false)]
    [InlineData("offscreen", true)]
    [InlineData("dummy", true)]
    public void A_window_that_could_only_be_drawn_off_screen_is_refused(string driver, bool refused)
    {
        var problem = DisplayCheck.WindowProblem(Env(("DISPLAY", ":5")), () => driver);
        Assert.Equal(refused, problem != null);
        if (refused) Assert.Contains("\":5\"", problem);
    }
}
