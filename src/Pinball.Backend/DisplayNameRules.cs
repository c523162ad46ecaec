using System.Buffers;
using System.Globalization;
using System.Text;

namespace Pinball.Backend;

/// <summary>Which display names the back end accepts.</summary>
public static class DisplayNameRules
{
    /// <summary>Fewest characters of a chosen name.</summary>
    public const int MinLength = 3;

    /// <summary>Most characters of a chosen name.</summary>
    public const int MaxLength = 15;

    /// <summary>Characters no name may hold.</summary>
    public const string ForbiddenCharacters = "'\"\u2116;%:?()!@#$^&"; // \u2116 is the numero sign

    /// <summary>The name a player has before choosing one: "PL_" and the player's id.</summary>
    public static string DefaultName(string playerId) => "PL_" + playerId;

    /// <summary>
    /// Null when <paramref name="name"/> is acceptable for the player <paramref name="playerId"/>, else why not.
    /// Characters are counted as the reader sees them (a letter with its accents, an emoji, is one).
    /// </summary>
    public static string? Check(string? name, string playerId)
    {
        if (name is null)
        {
            return "a display name is required";
        }
        // The default name is longer than a chosen one may be ("PL_" and 16 digits), and the game sets it itself.
        if (name == DefaultName(playerId))
        {
            return null;
        }

        var length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength || length > MaxLength)
        {
            return $"a display name has {MinLength} to {MaxLength} characters (this one has {length})";
        }

        for (var i = 0; i < name.Length;)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out var used) != OperationStatus.Done)
            {
                return "a display name must be valid text";
            }

            if (rune.IsBmp && ForbiddenCharacters.Contains((char)rune.Value))
            {
                return $"a display name cannot hold '{rune}'";
            }

            // The zero-width joiner is the one invisible character allowed: emoji sequences need it.
            if (rune.Value != 0x200D && Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned)
            {
                return "a display name cannot hold control or invisible characters";
            }

            i += used;
        }
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]))
        {
            return "a display name cannot begin or end with a space";
        }

        return null;
    }
}
