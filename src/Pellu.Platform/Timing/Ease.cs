namespace Pellu.Platform;

/// <summary>Ease curves by the names the scenes use; each maps 0 to 0 and 1 to 1.</summary>
public static class Ease
{
    public static readonly Func<float, float> Linear = t => t;
    public static readonly Func<float, float> OutQuart = t => 1f - MathF.Pow(1f - t, 4f);
    public static readonly Func<float, float> OutExpo = t => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    public static Func<float, float> Named(string name) => name switch
    {
        "linear" => Linear,
        "easeOutQuart" => OutQuart,
        "easeOutExpo" => OutExpo,
        _ => throw new ArgumentException($"unknown ease curve \"{name}\"", nameof(name)),
    };
}
