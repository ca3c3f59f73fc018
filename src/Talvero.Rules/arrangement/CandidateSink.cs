namespace KAD.TALVERO;

/// <summary>What is known of the middles of one back before they are judged.</summary>
internal readonly struct MiddleStep(ulong back, float middleMost, ulong restBits)
{
    /// <summary>The back hand's cards.</summary>
    public readonly ulong Back = back;

    /// <summary>No middle of the step weighs more.</summary>
    public readonly float MiddleMost = middleMost;

    /// <summary>The bit terms of the 8 cards the back leaves, when the judge bounds scores.</summary>
    public readonly ulong RestBits = restBits;
}

/// <summary>Takes the candidates in list order.</summary>
internal interface ICandidateSink
{
    /// <summary>
    /// False when no candidate weighing at most <paramref name="bound"/> and scoring at most
    /// <paramref name="scoreBound"/> could change what the sink keeps.
    /// </summary>
    bool Wants(float bound, ulong scoreBound = ulong.MaxValue);

    /// <summary>The weight of what the sink keeps; candidates lighter than it are dropped.</summary>
    float KeptWeight { get; }

    /// <summary>A candidate built on a made back hand, judged as <paramref name="back"/>.</summary>
    void Add(in FiveCards back, ulong middle, ulong front, in MiddleStep step);

    /// <summary>A candidate of the group recipes; all three zero when they placed nothing.</summary>
    void AddPlaced(ulong back, ulong middle, ulong front);
}
