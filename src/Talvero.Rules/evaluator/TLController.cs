using KAD.CORE;

namespace KAD.TALVERO;

/// <summary>
/// The evaluator's start-up: rank and suit values, three-rank straights, then the type order.
/// Safe to run more than once; a later run changes nothing.
/// </summary>
public sealed class TLController
{
    private static readonly TLController _instance = new();

    private TLController()
    {
    }

    public static TLController Instance => _instance;

    public void Initialize()
    {
        Logic logic = TLLogic.Instance;
        logic.Initialize();
        Rules rules = TLRules.Instance;
        rules.Initialize();
    }

    /// <summary>Back to the not-started state: every value 0, no three-rank straights, no type order.</summary>
    internal void Uninitialize()
    {
        Controller.Instance.ClearValues();
        TLLogic.Instance.ClearStart();
        TLRules.Instance.Reset();
    }
}
