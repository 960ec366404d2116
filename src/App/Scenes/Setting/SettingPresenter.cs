using Platform;
using Platform.Device;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>
/// The settings screen (scene "Setting"): the app's version, the switches of the background music and
/// the sound effects, the piece designs (each a <see cref="Setting.KomaOption"/> that works on its own)
/// and the links to the legal notice, the privacy policy and the terms of use. The preferences
/// "bgmMute", "seMute" and "komaTypeId" are its whole state; nothing is cached here.
/// </summary>
public sealed class SettingPresenter : Component, IDisposable
{
    /// <summary>The Japanese page of the terms of use of the media services, a fixed page.</summary>
    public const string TermsUrl = "https://www.apple.com/legal/internet-services/itunes/jp/terms.html";

    private readonly CompositeDisposable bindings = new();

    public Text? versionText;
    public Button backButton = null!;
    public Button BGMBtn = null!;
    public Button SEBtn = null!;
    public Sprite? toggleBtnOn;
    public Sprite? toggleBtnOff;
    public Setting.KomaOption? komaOption1;
    public Setting.KomaOption? komaOption2;
    public Button tokusyohoButton = null!;
    public Button privacyButton = null!;
    public Button termsButton = null!;

    /// <summary>The operator's legal-notice page.</summary>
    public string tokusyohoURL = OperatorPages.LegalNoticeUrl;

    /// <summary>The operator's privacy policy.</summary>
    public string privacyURL = OperatorPages.PrivacyUrl;

    public string termsURL = TermsUrl;

    protected override void Start()
    {
        if (versionText != null)
            versionText.Value = "ver:" + Dovazo.AppVersion.CurrentOn(Host);
        backButton.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange)
            .Subscribe(_ => Host.Scenes.LoadScene(SceneNames.Title)).AddTo(bindings);
        Render();
        BindPage(tokusyohoButton, static self => self.tokusyohoURL);
        BindPage(privacyButton, static self => self.privacyURL);
        BindPage(termsButton, static self => self.termsURL);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose() => bindings.Dispose();

    /// <summary>The switch images from the stored mutes: off while muted (1), on otherwise.</summary>
    public void Render()
    {
        Show(SEBtn, IsMuted(PrefsKey.SeMute));
        Show(BGMBtn, IsMuted(PrefsKey.BgmMute));
    }

    /// <summary>Switches the music: stopped at once when muted, track 0 from its beginning when unmuted.</summary>
    public void OnClickBGM()
    {
        bool muted = Toggle(PrefsKey.BgmMute);
        var sound = SoundManager.Instance;
        if (muted)
            sound?.StopBGM();
        else
            sound?.PlayBGM(0);
        Render();
        sound?.PlaySE(0);
    }

    /// <summary>Switches the effects; the tap sound after the switch already obeys the new state.</summary>
    public void OnClickSE()
    {
        Toggle(PrefsKey.SeMute);
        Render();
        SoundManager.Instance?.PlaySE(0);
    }

    /// <summary>Writes 0 over a stored 1 and 1 over anything else (a missing key included); true when now muted.</summary>
    private bool Toggle(string key)
    {
        var prefs = Host.Prefs;
        int next = prefs.GetInt(key, 0) == 1 ? 0 : 1;
        prefs.SetInt(key, next);
        return next == 1;
    }

    private bool IsMuted(string key) => Host.Prefs.GetInt(key, 0) == 1;

    private void Show(Button? button, bool muted)
    {
        if (button?.GetComponent<Image>() is { } image)
            image.Sprite = muted ? toggleBtnOff : toggleBtnOn;
    }

    /// <summary>A link button: one tap per second opens its page, read when tapped, in the browser.</summary>
    private void BindPage(Button button, Func<SettingPresenter, string> address)
        => button.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange)
            .Subscribe((self: this, address), static (_, state) => OpenPage(state.self.Host, state.address(state.self))).AddTo(bindings);

    /// <summary>Only web addresses go to the browser; anything else is logged and left alone.</summary>
    private static void OpenPage(Host host, string url)
    {
        if (!UrlOpener.IsWebAddress(url) || !host.Urls.Open(url))
            host.Log.Warning("the page could not be opened: " + url);
    }
}

/// <summary>The operator's legal pages the settings screen links to.</summary>
public static class OperatorPages
{
    public static readonly string LegalNoticeUrl = OperatorSettings.Get("LegalNotice.Url");
    public static readonly string PrivacyUrl = OperatorSettings.Get("PrivacyPolicy.Url");
}
