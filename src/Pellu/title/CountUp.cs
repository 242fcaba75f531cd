/*
 * Counts the number shown by the Text on the same object towards a target. CountUpStart sets the
 * range and direction, and Update steps until the target is reached, then idles.
 */
using System.Globalization;
using Pellu.Platform;

/// <summary>Runs a number text up or down to a target, one step of <see cref="CountSpeed"/> per 0.01 s at most.</summary>
public sealed class CountUp : Component
{
    public const float CountUpTime = 0.01f;
    public int CountSpeed = 10;
    private int number;
    private int targetNum;
    private bool countUpFlag;
    private bool countDownFlag;
    private float timer;

    protected override void Update()
    {
        timer += Engine.Time.DeltaTime;
        // The timer restarts from zero and drops any excess, so a long frame still makes a single
        // step.
        if (timer <= CountUpTime) return;
        timer = 0;
        if (countUpFlag)
        {
            number += CountSpeed;
            // The last step is cut to the target: 0 to 35 shows 10, 20, 30, 35.
            if (number >= targetNum)
            {
                countUpFlag = false;
                number = targetNum;
            }
        }
        else if (countDownFlag)
        {
            number -= CountSpeed;
            if (number <= targetNum)
            {
                countDownFlag = false;
                number = targetNum;
            }
        }
        else return;
        if (GetComponent<Text>() is { } text) text.Value = number.ToString(CultureInfo.InvariantCulture);
    }

    public void CountUpStart(int num, int tNum)
    {
        timer = 0;
        countUpFlag = num < tNum;
        // Equal numbers count as down, so one step still writes the value.
        countDownFlag = num >= tNum;
        number = num;
        targetNum = tNum;
    }
}
