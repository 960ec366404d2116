using Platform;
using Platform.Scenes;
using Platform.Ui;
using R3;

namespace Zudari.Setting;

/// <summary>
/// One piece-design choice of the settings screen: its button stores <see cref="typeId"/> in the
/// preference "komaTypeId", and its marker <see cref="Selecting"/> shows while that design is the stored
/// one. It renders every frame, so all choices follow a change at once.
/// </summary>
public sealed class KomaOption : Component, IDisposable
{
    /// <summary>The marker shown while this design is chosen.</summary>
    public SceneObject? Selecting;

    /// <summary>The design number this choice stands for (0 classic, 1 modern).</summary>
    public int typeId;

    private IDisposable? binding;

    protected override void Start()
    {
        Render();
        InitBind();
    }

    protected override void Update() => Render();

    protected override void OnDestroy() => Dispose();

    public void Dispose() => binding?.Dispose();

    public void Render() => Selecting?.SetActive(typeId == Host.Prefs.GetInt(PrefsKey.KomaTypeId, 0));

    /// <summary>Every tap of the button on this object stores the design; no throttle.</summary>
    public void InitBind()
    {
        binding?.Dispose();
        binding = GetComponent<Button>()?.OnClickAsObservable().Subscribe(this, static (_, self) => self.Change());
    }

    public void Change() => Host.Prefs.SetInt(PrefsKey.KomaTypeId, typeId);
}
