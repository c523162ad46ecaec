namespace Pinball.Online;

/// <summary>Unix time in whole seconds, and whether a day has passed since a stored time.</summary>
public static class VoruTimeUtil
{
    public const int sec4min = 60;
    public const int min4hour = 60;
    public const int hour4day = 24;
    public const int oneDay = sec4min * min4hour * hour4day;

    /// <summary>The current Unix time (UTC) in whole seconds.</summary>
    public static int GetNow() => (int)WallClock.now.ToUnixTimeSeconds();

    /// <summary>Whether fewer than <see cref="oneDay"/> seconds have passed since <paramref name="recodeTime"/>.</summary>
    public static bool LessOneDay(int recodeTime) => LessOneDay(recodeTime, GetNow());

    internal static bool LessOneDay(int recodeTime, int now) => (long)now - recodeTime < oneDay;
}
