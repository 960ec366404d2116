using Platform;

namespace Zudari;

/// <summary>
/// The counter that spaces out the update alert: the preference "LastUpdateNoticeCount" of a host counts
/// the starts of the alert's scene since the panel was last allowed, and the panel is allowed again once
/// it reaches <see cref="RESHOW_UPDATE_ALERT_COUNT"/>. Main thread only (the preferences).
/// </summary>
public static class User
{
    public const int RESHOW_UPDATE_ALERT_COUNT = 30;
    public const string UPDATE_NOTICE_COUNT_KEY = "LastUpdateNoticeCount";

    /// <summary>Adds one start (a missing count is 0) and gives the new count.</summary>
    public static int NoticeCountIncrement(Host host)
    {
        var prefs = host.Prefs;
        var count = prefs.GetInt(UPDATE_NOTICE_COUNT_KEY, 0) + 1;
        prefs.SetInt(UPDATE_NOTICE_COUNT_KEY, count);
        return count;
    }

    /// <summary>True, and the count back at 0, once the count has reached <see cref="RESHOW_UPDATE_ALERT_COUNT"/>.</summary>
    public static bool IsAllowToReshowUpdateAlert(Host host)
    {
        var prefs = host.Prefs;
        if (prefs.GetInt(UPDATE_NOTICE_COUNT_KEY, 0) < RESHOW_UPDATE_ALERT_COUNT)
            return false;
        prefs.SetInt(UPDATE_NOTICE_COUNT_KEY, 0);
        return true;
    }
}
