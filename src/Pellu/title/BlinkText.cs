using Pellu.Platform;

/// <summary>Makes a text pulse: its alpha is |sin(t × period)| with t the time since the program started.</summary>
public sealed class BlinkText : Component
{
    public float BlinkPeriod = 1.6f;
    private Text? blinkText;

    protected override void Start() => blinkText = GetComponent<Text>();

    protected override void Update()
    {
        if (blinkText == null) return;
        float a = MathF.Abs(MathF.Sin((float)(Engine.Time.SinceStart * BlinkPeriod)));
        blinkText.Color = blinkText.Color with { A = a };
    }
}
