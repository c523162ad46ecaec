using System.Collections;
using System.Globalization;

namespace Pinball.Online;

/// <summary>Shows the network clock's time on its text, refreshed every half second.</summary>
public sealed class NetTime : Component
{
    public const float RefreshSeconds = 0.5f;
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public Text? textTime;

    /// <summary>
    /// The time from the "Date" header of the configured server (device-local), the earliest date-time for an
    /// answer without one, the device's local time on failure. Never waits: the reading runs in the background and
    /// this returns the last one.
    /// </summary>
    public static DateTime GetNetDateTime() => NetClock.Current.GetNetDateTime();

    protected override void Start() => StartCoroutine(ShowTime());

    private IEnumerator ShowTime()
    {
        yield return new WaitForSeconds(RefreshSeconds);
        while (true)
        {
            if (textTime is not null)
            {
                textTime.text = GetNetDateTime().ToString(Format, CultureInfo.InvariantCulture);
            }
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }
}
