using Talvero.Platform;

namespace KAD.TALVERO;

/// <summary>Keeps one reminder pending, 23.5 hours after the latest start of its screen.</summary>
public sealed class TLNotification : ScreenObject
{
    public const string Title = "Talvero";

    public static readonly TimeSpan Delay = TimeSpan.FromHours(23.5);

    public string[] tmp;

    public TLNotification()
    {
        tmp =
        [
            "Vô chơi tiếng talvero giải trí",
            "Đánh talvero nâng cao trí tuệ",
            "Vô làm vài ván nào",
        ];
    }

    protected override void Start()
    {
        var k = Services.Random.Range(0, 3);
        // A foreign random source must not index past the table.
        var text = tmp[Math.Clamp(k, 0, tmp.Length - 1)];
        Notifications.Service.CancelAll();
        Notifications.Service.Schedule(Delay, Title, text);
    }
}
