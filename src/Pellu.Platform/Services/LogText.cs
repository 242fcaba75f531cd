namespace Pellu.Platform;

/// <summary>Values from outside (files, the environment) as they may appear in a log line: one line, of a sane length.</summary>
public static class LogText
{
    public const int MaxValue = 120;

    /// <summary>The value on one line, control characters shown as '?', cut to <paramref name="max"/> characters with its full length said.</summary>
    public static string Value(string? value, int max = MaxValue)
    {
        value ??= "";
        var head = value.Length <= max ? value : value[..max];
        var clean = string.Create(head.Length, head, (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
        return value.Length <= max ? clean : $"{clean}… ({value.Length} characters)";
    }

    /// <summary>A message of the system as one line (exception messages may span several), of a sane length.</summary>
    public static string OneLine(string? message, int max = 400) => Value(message, max);
}
