using System.Globalization;
using System.Text;
using Pellu.Platform;

namespace Pellu.Server.Boards;

/// <summary>
/// The rules of a player's display name: 1 to 16 characters of letters, digits, spaces and
/// Japanese (kana, kanji, the long-vowel mark, Japanese punctuation and full-width forms), with
/// at least one letter or digit that shows. Nothing that shows as nothing: no control or format
/// characters, no other invisible (default-ignorable) characters, no fillers, no variation
/// selectors, no combining mark without a letter under it and at most two on one letter. The
/// name is stored in NFC with the spaces at its ends trimmed, and it is only ever shown as plain
/// text. Two names are the same name when their <see cref="Key"/>s are equal.
/// </summary>
public static class DisplayName
{
    public const int MaxLength = 16;

    public const int MaxMarksOnALetter = 2;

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
        bool letterOrDigit = false, afterBase = false;
        foreach (var rune in name.EnumerateRunes())
        {
            if (Refusal(rune) is { } why)
            {
                reason = $"the name holds {why}";
                return null;
            }
            if (IsMark(rune))
            {
                if (!afterBase)
                {
                    reason = $"the name holds a combining mark (U+{rune.Value:X4}) with no letter under it";
                    return null;
                }
            }
            else
            {
                afterBase = rune.Value != ' ';
                letterOrDigit |= Rune.IsLetterOrDigit(rune);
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
        // Marks are counted on the letters taken apart (NFD), so a precomposed letter counts its own.
        int marks = 0;
        foreach (var rune in name.Normalize(NormalizationForm.FormD).EnumerateRunes())
        {
            marks = IsMark(rune) ? marks + 1 : 0;
            if (marks > MaxMarksOnALetter)
            {
                reason = $"the name holds a letter with more than {MaxMarksOnALetter} combining marks";
                return null;
            }
        }
        if (!letterOrDigit)
        {
            reason = "the name has no letter or digit";
            return null;
        }
        // Unpaired surrogates never make it here: EnumerateRunes yields U+FFFD for them, which is refused.
        return name;
    }

    /// <summary>
    /// What two names are compared by: NFKC (full-width and half-width forms, ligatures and the
    /// like become their plain letters) with case folded and runs of spaces made one, so "ＰＥＬＬＵ",
    /// "pellu" and "Pellu" are one name. Total: a stored name from before the rules still gets a key.
    /// </summary>
    public static string Key(string name)
    {
        string k;
        try
        {
            k = name.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            k = name;
        }
        var b = new StringBuilder(k.Length);
        foreach (char c in k.Trim())
            if (!(char.IsWhiteSpace(c) && b.Length > 0 && b[^1] == ' ')) b.Append(char.IsWhiteSpace(c) ? ' ' : c);
        return b.ToString();
    }

    /// <summary>Why a character can never be in a name; null when it may be (then <see cref="IsAllowed"/> decides the rest).</summary>
    private static string? Refusal(Rune r)
    {
        int v = r.Value;
        if (v < 0x20 || Rune.GetUnicodeCategory(r) is UnicodeCategory.Control or UnicodeCategory.Format)
            return $"a control character (U+{v:X4})";
        if (v is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800)
            return $"a filler (U+{v:X4}), which shows as nothing";
        if (v is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF or >= 0x180B and <= 0x180D or 0x180F)
            return $"a variation selector (U+{v:X4})";
        if (IsDefaultIgnorable(v))
            return $"an invisible character (U+{v:X4})";
        if (!IsAllowed(r))
            return $"{LogText.Quoted(r.ToString())}, which is not a letter, digit, space or Japanese character";
        return null;
    }

    /// <summary>The default-ignorable code points that are not format characters (those are refused as such).</summary>
    private static bool IsDefaultIgnorable(int v) =>
        v is 0x034F or >= 0x17B4 and <= 0x17B5 or 0x180E or >= 0x2060 and <= 0x206F or >= 0xFFF0 and <= 0xFFF8
            or >= 0x1BCA0 and <= 0x1BCA3 or >= 0x1D173 and <= 0x1D17A or >= 0xE0000 and <= 0xE0FFF;

    private static bool IsMark(Rune r) =>
        Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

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
