/*
 * Drives the window's own dialog by clicks and keys and collects the answers its callback
 * receives. Open gives each test a dialog already showing three labelled buttons, with an empty
 * answer list. Only the first button answers true.
 */
using Pellu.Desktop.Services;
using Pellu.Platform;

namespace Pellu.Tests.Desktop;

public class WindowDialogTests
{
    private static (WindowDialog dialog, List<bool> answers) Open()
    {
        var d = new WindowDialog();
        var answers = new List<bool>();
        d.SetLabels("Yes", "No", "Close");
        d.ShowSelectDialog("Sure?", answers.Add);
        return (d, answers);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void Each_button_answers_once_and_closes(int button, bool expected)
    {
        var (d, answers) = Open();
        Assert.Equal(["Yes", "No", "Close"], d.Buttons.Select(b => b.Label));
        Assert.True(d.Click(d.Buttons[button].Rect.Center));
        Assert.Equal([expected], answers);
        Assert.False(d.IsOpen);
        // Clicking the same spot again returns false: a closed dialog no longer takes the click,
        // and the list still holds one answer.
        Assert.False(d.Click(d.Buttons[button].Rect.Center));
        Assert.Single(answers);
    }

    [Fact]
    public void A_click_beside_the_buttons_is_swallowed_and_keeps_it_open()
    {
        var (d, answers) = Open();
        Assert.True(d.Click(new System.Numerics.Vector2(5, 5)));
        Assert.True(d.IsOpen);
        Assert.Empty(answers);
    }

    [Fact]
    public void Keys_move_between_buttons_and_choose()
    {
        var (d, answers) = Open();
        Assert.Equal(1, d.Selected);        // "No" first, the safe answer
        // Left moves from index 1 to 0, "Yes", which Enter then chooses. Escape below answers
        // false without choosing a button first.
        d.Key(Key.Left);
        d.Key(Key.Enter);
        Assert.Equal([true], answers);

        (d, answers) = Open();
        d.Key(Key.Escape);
        Assert.Equal([false], answers);
    }
}
