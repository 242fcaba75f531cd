using System.Globalization;
using System.Text;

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

    /// <summary>
    /// Text someone else chose (a file's field, a request's), as it goes into a log line or an
    /// error message: in double quotes, a quote and a backslash escaped, control, format and line
    /// separator characters written as \n, \t or \uXXXX (so no newline, terminal escape or text
    /// direction change gets through), and cut to <paramref name="max"/> characters with its full length said.
    /// </summary>
    public static string Quoted(string? value, int max = MaxValue)
    {
        value ??= "";
        var head = value.Length <= max ? value : value[..max];
        var b = new StringBuilder(head.Length + 2).Append('"');
        for (int i = 0; i < head.Length; i++)
        {
            char c = head[i];
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < head.Length && char.IsLowSurrogate(head[i + 1])) b.Append(c).Append(head[++i]);
                    else if (char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format
                        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                        b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        b.Append('"');
        return value.Length <= max ? b.ToString() : $"{b}… ({value.Length} characters)";
    }

    /// <summary>A message of the system as one line (exception messages may span several), of a sane length.</summary>
    public static string OneLine(string? message, int max = 400) => Value(message, max);
}
