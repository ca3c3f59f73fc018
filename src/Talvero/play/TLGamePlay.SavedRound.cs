using System.Text.Json;
using System.Text.Json.Serialization;
using KAD.CORE;
using Talvero.Platform;

namespace KAD.TALVERO;

// The saved round: written when dealt and when confirmed, read when a round is resumed.
public partial class TLGamePlay
{
    // The arrangements of a round confirmed before it was left, when resuming one.
    private List<int>? _resumeStages;

    private bool _confirmed;

    // The panel's confirm button: confirms and keeps the arrangement with the saved round.
    private void ConfirmArrangement()
    {
        _GroupCardDoneButton();
        _confirmed = true;
        KeepConfirmed();
    }

    /// <summary>
    /// Once the user has confirmed and every opponent is arranged, the four arrangements join
    /// the saved round on the disk: a round left or stopped after that is picked up at the
    /// reveal with them, never arranged a second time.
    /// </summary>
    private void KeepConfirmed()
    {
        if (!_confirmed || !OpponentsArranged) return;
        var gm = TLGameManager.instance!;
        var save = new CardSave(card) { moneyBet = gm._GetMoneyBetting(), indexStage = Round.Arrangements(PanelSlots()) };
        gm._SetCardSaving(save.ToJson());
        IOManager.Instance.SaveAll();
    }

    // The card in each of the panel's 13 places, in the places' order.
    private int[] PanelSlots()
    {
        var slots = new int[13];
        for (int i = 0; i < 13; i++) slots[i] = _DicIndexCardIndex[i];
        return slots;
    }

    /// <summary>The saved round when it can be dealt again: 52 distinct indexes and a positive stake.</summary>
    private static CardSave? ReadValidSave(TLGameManager gm)
    {
        var save = CardSave.FromJson(gm._GetCardSaving());
        if (save == null || save.Count() != 52) return null;
        var seen = new bool[52];
        foreach (int i in save.indexCard)
        {
            if (i < 0 || i > 51 || seen[i]) return null;
            seen[i] = true;
        }
        if (!(save.moneyBet > 0) || float.IsInfinity(save.moneyBet)) return null;
        return save;
    }

    /// <summary>The saved arrangements when every seat's 13 are the cards it was dealt; otherwise none.</summary>
    private static List<int>? ConfirmedStages(CardSave save)
    {
        var arranged = save.indexStage;
        if (arranged == null) return null;
        bool fits = arranged.Count == 52;
        for (int p = 0; p < 4 && fits; p++)
        {
            fits = new HashSet<int>(save.indexCard.GetRange(13 * p, 13)).SetEquals(arranged.GetRange(13 * p, 13));
        }
        if (fits) return arranged;
        Log.Write("Saved arrangement does not fit the saved cards; arranging again");
        return null;
    }

    /// <summary>The saved round: the 52 card indexes in deal order and the stake.</summary>
    public sealed class CardSave
    {
        public List<int> indexCard;
        public float moneyBet;

        /// <summary>
        /// The arrangements as confirmed: 13 card indexes per seat in seat order, each seat's
        /// back, middle and front, the user's in panel slot order. Absent until the user
        /// confirms, and in saves written before it existed.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public List<int>? indexStage;

        public CardSave() => indexCard = new List<int>();

        public CardSave(List<Card> cards)
        {
            indexCard = new List<int>(cards.Count);
            foreach (var c in cards) indexCard.Add(c.Index);
        }

        public int Count() => indexCard.Count;

        // Made at build time: the reflection-based serializer's first use cost the deal's frame ~10 ms.
        public string ToJson() => JsonSerializer.Serialize(this, SavedRoundJson.Default.CardSave);

        /// <summary>Null for missing or malformed text.</summary>
        public static CardSave? FromJson(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            try
            {
                var s = JsonSerializer.Deserialize(text, SavedRoundJson.Default.CardSave);
                if (s != null && s.indexCard == null) s.indexCard = new List<int>();
                return s;
            }
            catch (JsonException)
            {
                return null;
            }
            catch (NotSupportedException)
            {
                return null;
            }
        }
    }
}

/// <summary>The saved round's JSON reader and writer, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TLGamePlay.CardSave))]
internal sealed partial class SavedRoundJson : JsonSerializerContext
{
}
