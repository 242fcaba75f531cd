/*
 * Tests the small text components CountUp and BlinkText without the title scene around them.
 * Widget builds a scene of one object holding a Text and the component, and the tests step it with
 * chosen frame lengths and read the Text back.
 */
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Title;

public class TitleWidgetTests
{
    private static (HeadlessRunner run, T widget, Text text) Widget<T>() where T : Component, new()
    {
        var run = new HeadlessRunner(s => s.Register("W", b =>
        {
            var o = b.Add("Widget");
            o.AddComponent(new Text { Color = Rgba.Black });
            o.AddComponent<T>();
        })).Load("W");
        var obj = run.Find("Widget");
        return (run, obj.GetRequired<T>(), obj.GetRequired<Text>());
    }

    [Fact]
    public void CountUp_from_0_to_25_shows_10_20_25_one_value_per_step()
    {
        var (run, count, text) = Widget<CountUp>();
        // Lets the component start before the count is set going.
        run.Step();
        count.CountUpStart(0, 25);
        var shown = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            run.Step(0.02f);
            // Notes a value only when it changes. Steps of 10 give 10 and 20, the third is cut to
            // the target 25, and the remaining frames add nothing.
            if (shown.Count == 0 || shown[^1] != text.Value) shown.Add(text.Value);
        }
        Assert.Equal(["10", "20", "25"], shown);
    }

    [Fact]
    public void CountUp_takes_one_step_however_long_the_frame_and_none_at_exactly_its_time()
    {
        var (run, count, text) = Widget<CountUp>();
        run.Step();
        count.CountUpStart(100, 0);
        run.Step(0.01f);
        Assert.Equal("", text.Value); // 0.01 s is not more than 0.01 s
        run.Step(5f);
        Assert.Equal("90", text.Value);
        count.CountUpStart(7, 7); // equal counts "down": one step shows the target and stops
        run.Step(0.02f);
        Assert.Equal("7", text.Value);
    }

    [Fact]
    public void BlinkText_pulses_with_the_sine_of_the_time_since_start()
    {
        var (run, _, text) = Widget<BlinkText>();
        run.Step(0f);
        Assert.Equal(0f, text.Color.A);
        run.Step(0.5f);
        // After 0.5 s the angle is 0.8, which gives an alpha of about 0.717.
        Assert.Equal(MathF.Abs(MathF.Sin(0.5f * 1.6f)), text.Color.A, 5);
        Assert.Equal(0f, text.Color.R); // only the alpha pulses
        // Brings the total to π / 1.6 s, where the angle is π and the sine is back at zero.
        run.Step(MathF.PI / 1.6f - 0.5f);
        Assert.Equal(0f, text.Color.A, 4);
    }
}
