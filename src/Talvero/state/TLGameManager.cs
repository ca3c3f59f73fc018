namespace KAD.TALVERO;

/// <summary>The game state that lives across screens and launches.</summary>
public sealed partial class TLGameManager
{
    public static TLGameManager? instance;
}
