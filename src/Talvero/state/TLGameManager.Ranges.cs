using System.Globalization;
using System.Text.Json;
using KAD.CORE;
using Talvero.Platform;
using Keys = KAD.TALVERO.Config.KEY_TL_SAVE_DATA;

namespace KAD.TALVERO;

// The values a launch reads from the disk, each brought into its range. The game itself only
// ever writes good values; a damaged, hand-edited or foreign store file must not lock the menu,
// corrupt the chips or replay a round that could never have been dealt.
public sealed partial class TLGameManager
{
    /// <summary>The saved round's record members, as the play screen writes them.</summary>
    internal const string SavedCardsMember = "indexCard";
    internal const string SavedStakeMember = "moneyBet";

    /// <summary>Run once per launch, by the kept game state, before any screen reads the values.</summary>
    internal void _ReadStoredRanges()
    {
        for (int seat = 0; seat < 4; seat++)
        {
            var text = TLChipManager.RecordOf(seat).CHIP;
            if (string.IsNullOrEmpty(text) || IsChipText(text)) continue;
            Log.Write($"Store: seat {seat} had the chips \"{Shorten(text)}\"; they read as 0.");
            TLChipManager.SetChip(seat, 0f);
        }

        var stake = Store.GetFloat(Keys.KEY_TL_MONEY_BETTING, 0f);
        if (stake != 0f && !IsStakeLevel(stake))
        {
            Log.Write($"Store: the stake {Printed(stake)} is not a stake level; it reads as none.");
            Store.Set(Keys.KEY_TL_MONEY_BETTING, 0f, false);
        }

        int playing = Store.GetInt(Keys.KEY_TL_PLAY, 0);
        if (playing is not (0 or 1))
            DiscardSavedRound($"the playing flag is {playing}");
        else if (playing == 1 && SavedRoundProblem(_GetCardSaving(), TLChipManager.GetChip(0)) is { } problem)
            DiscardSavedRound(problem);

        int count = Store.GetInt(Keys.KEY_TL_OPEN_APP_COUNT, 0);
        if (count < 0) Store.Set(Keys.KEY_TL_OPEN_APP_COUNT, 0, false);
    }

    // The chips are left as they are: a round that never settled owes nothing.
    private void DiscardSavedRound(string why)
    {
        Log.Write($"Store: the saved round cannot be resumed ({why}); it is dropped and the chips stay as they are.");
        _SetPlaying(0);
        _SetCardSaving(string.Empty);
    }

    /// <summary>One of the stake dialog's levels.</summary>
    internal static bool IsStakeLevel(float stake)
    {
        foreach (var level in Config.KEY_BET.KEY_LIST_BET)
            if (stake == level) return true;
        return false;
    }

    /// <summary>
    /// Why a saved round could not have been dealt, or null when it could: 52 different cards,
    /// and a stake level the user's chips cover as the stake dialog asks.
    /// </summary>
    internal static string? SavedRoundProblem(string? text, float userChips)
    {
        if (string.IsNullOrWhiteSpace(text)) return "it is empty";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it is not a record";
            if (!root.TryGetProperty(SavedCardsMember, out var cards) || cards.ValueKind != JsonValueKind.Array)
                return "it holds no cards";
            if (cards.GetArrayLength() != 52) return $"it holds {cards.GetArrayLength()} cards";
            var seen = new bool[52];
            foreach (var c in cards.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out var index) || index < 0 || index > 51)
                    return "a card is not one of the 52";
                if (seen[index]) return $"the card {index} is there twice";
                seen[index] = true;
            }
            if (!root.TryGetProperty(SavedStakeMember, out var stakeElement) || stakeElement.ValueKind != JsonValueKind.Number
                || !stakeElement.TryGetDouble(out var stake))
                return "it holds no stake";
            if (!IsStakeLevel((float)stake) || (float)stake != stake) return $"the stake {stake.ToString(CultureInfo.InvariantCulture)} is not a stake level";
            if (userChips < Config.KEY_BET.KEY_BET_CHIPS_FACTOR * (float)stake)
                return $"the stake {Printed((float)stake)} needs {Config.KEY_BET.KEY_BET_CHIPS_FACTOR} times itself and the user holds {Printed(userChips)}";
            return null;
        }
        catch (Exception e)
        {
            // Whatever the reader throws on this text, it is no round.
            return "it does not read: " + e.Message;
        }
    }

    // Stored chips are a finite amount, never below nothing.
    private static bool IsChipText(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var chips) && float.IsFinite(chips) && chips >= 0;

    private static string Printed(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
