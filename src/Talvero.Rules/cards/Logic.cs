namespace KAD.CORE;

/// <summary>Base of a game's hand logic.</summary>
public abstract class Logic
{
    protected Logic()
    {
    }

    public abstract void Initialize();
}
