using Platform;
using Zudari;

/// <summary>
/// The state of the earlier user survey, kept in the preference "isRequestedSurvey", and the one thank-you
/// message the title shows to those who took part. The app never writes the requested state itself: it
/// comes from data stored by earlier versions.
/// </summary>
public static class CustomerSurvey
{
    public enum SurveyState
    {
        NONE = 0,
        REQUESTED = 1,
        COMPLETED = 2,
    }

    /// <summary>True while the thanks is due on <paramref name="host"/>: the stored state is <see cref="SurveyState.REQUESTED"/>.</summary>
    public static bool IsRequested(Host host)
        => host.Prefs.GetInt(PrefsKey.RequestedSurvey2021_01, (int)SurveyState.NONE) == (int)SurveyState.REQUESTED;

    /// <summary>
    /// Shows the thanks and waits until it is closed; only then is the state recorded as completed, so a
    /// user who closes the app with the dialog open sees it again next time.
    /// </summary>
    public static async Task ShowThanksPopup(Host host)
    {
        await NativeDialog.Show(AppMessage.CustomerSurveyThanksTitle, AppMessage.CustomerSurveyThanksMessage, (Action?)null);
        var prefs = host.Prefs;
        prefs.SetInt(PrefsKey.RequestedSurvey2021_01, (int)SurveyState.COMPLETED);
        prefs.Flush();
    }
}
