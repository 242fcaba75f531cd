/*
 * Tests the helpers that other tests use to drive a scene without a window: stepping until a
 * condition holds, and pressing controls by object name. Each test registers a small scene "S",
 * loads it and acts through the runner. A wrong wait or an impossible press must end in an
 * exception that names its subject, not in a hang or a silent pass.
 */
using System.Numerics;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class HeadlessRunnerTests
{
    [Fact]
    public void StepUntil_fails_with_a_timeout_after_its_bound_instead_of_hanging()
    {
        var run = new HeadlessRunner(s => s.Register("S", b => b.Add("Empty"))).Load("S");

        var ex = Assert.Throws<TimeoutException>(() => run.StepUntil(() => false, maxFrames: 25, what: "the title"));
        Assert.Contains("the title", ex.Message);
        // The condition never holds, so the full bound of 25 frames runs before the exception.
        Assert.Equal(25, run.Engine.Time.FrameCount);
    }

    [Fact]
    public void StepUntil_returns_how_many_frames_it_took()
    {
        var run = new HeadlessRunner(s => s.Register("S", b => b.Add("Empty"))).Load("S");

        Assert.Equal(0, run.StepUntil(() => true));
        // The count reaches 4 after four steps only because the call above, whose condition held
        // at once, stepped no frame.
        Assert.Equal(4, run.StepUntil(() => run.Engine.Time.FrameCount == 4));
    }

    /// <summary>
    /// Under and Lid share one place and Lid is added later, so it covers Under; Free and Off stand
    /// 300 to either side, clear of the 100-wide pair.
    /// </summary>
    private static HeadlessRunner Buttons()
    {
        return new HeadlessRunner(s => s.Register("S", b =>
        {
            foreach (var name in new[] { "Under", "Lid", "Free", "Off" })
            {
                var obj = b.Add(name);
                obj.Size = new Vector2(100, 100);
                obj.AnchoredPosition = name == "Free" ? new Vector2(300, 0) : name == "Off" ? new Vector2(-300, 0) : Vector2.Zero;
                obj.AddComponent<Control>();
                if (name == "Off") obj.SetActive(false);
            }
            b.Add("Picture only").AddComponent<Picture>();
        })).Load("S");
    }

    [Theory]
    [InlineData("Under", typeof(InvalidOperationException))] // covered by Lid
    [InlineData("Off", typeof(InvalidOperationException))]   // hidden
    [InlineData("Picture only", typeof(InvalidOperationException))]
    [InlineData("Missing", typeof(KeyNotFoundException))]
    public void Press_refuses_what_a_player_could_not_press(string name, Type error)
    {
        var run = Buttons();
        // Assert.Throws wants exactly this type, so a derived exception would fail too.
        var ex = Assert.Throws(error, () => run.Press(name));
        Assert.Contains(name, ex.Message);
    }

    [Theory]
    [InlineData("Lid")]
    [InlineData("Free")]
    public void Click_presses_and_releases_a_free_control(string name)
    {
        var run = Buttons();
        int clicks = 0;
        run.ControlOf(name).Clicked += () => clicks++;
        run.Click(name);
        Assert.Equal(1, clicks);
    }
}
