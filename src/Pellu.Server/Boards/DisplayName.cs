using System.Globalization;
using System.Text;

namespace Pellu.Server.Boards;

/// <summary>
/// The rules of a player's display name: 1 to 16 characters of letters, digits, spaces and
/// Japanese (kana, kanji, the long-vowel mark, Japanese punctuation and full-width forms). No
/// control or format characters, nothing else. The name is stored in NFC with the spaces at its
/// ends trimmed, and it is only ever shown as plain text.
/// </summary>
public static class DisplayName
{
    public const int MaxLength = 16;

    /// <summary>The cleaned name, or null with the reason it cannot be one.</summary>
    public static string? Clean(string? raw, out string reason)
    {
        reason = "";
        if (raw == null)
        {
            reason = "the name is missing";
            return null;
        }
        if (!raw.IsNormalized(NormalizationForm.FormC))
        {
            try
            {
                raw = raw.Normalize(NormalizationForm.FormC);
            }
            catch (ArgumentException)
            {
                reason = "the name is not valid Unicode text";
                return null;
            }
        }
        string name = raw.Trim(' ');
        int count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (!IsAllowed(rune))
            {
                reason = rune.Value < 0x20 || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
                    ? $"the name holds a control character (U+{rune.Value:X4})"
                    : $"the name holds '{rune}', which is not a letter, digit, space or Japanese character";
                return null;
            }
            count++;
        }
        if (count == 0)
        {
            reason = "the name is empty";
            return null;
        }
        if (count > MaxLength)
        {
            reason = $"the name has {count} characters; at most {MaxLength} are allowed";
            return null;
        }
        // Unpaired surrogates never make it here: EnumerateRunes yields U+FFFD for them, which is refused.
        return name;
    }

    private static bool IsAllowed(Rune r)
    {
        if (r.Value == ' ') return true;
        int v = r.Value;
        // Japanese punctuation, kana and full/half-width forms; their letters and digits are caught below too.
        if (v is >= 0x3001 and <= 0x303F or >= 0x3041 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF01 and <= 0xFF9F)
            return true;
        return Rune.GetUnicodeCategory(r) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber
                or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark => true,
            _ => false,
        };
    }
}
