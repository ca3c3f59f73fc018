/*
 * Fetches the web service, whose first use creates it and sends the app-info call, then makes
 * DoWhenWSDone its completion handler.
 */
using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>Hooks the game state's completion handler to the start-up request.</summary>
public class TLWebservices : ScreenObject
{
    protected override void Start()
    {
        var service = TLWebService.Instance;
        if (service is null) return;
        var game = TLGameManager.instance;
        // Drops handlers left from an earlier screen, so DoWhenWSDone is not called twice for one
        // reply.
        service.onAppInfoDone = null;
        if (game is null)
        {
            Log.Write("TLWebservices: no game state yet; the evaluator will not be started by the web service");
            return;
        }
        service.onAppInfoDone += game.DoWhenWSDone;
    }
}
