namespace KAD.TALVERO;

/// <summary>Every screen object of the game, registered by the type keys the layouts use.</summary>
public static class GameObjects
{
    public static void RegisterAll()
    {
        StateObjects.Register();
        OnlineObjects.Register();
        PlayObjects.Register();
        ShellObjects.Register();
    }
}
