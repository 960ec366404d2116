using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using R3;

namespace Zudari;

/// <summary>The study-mode switch of a replay: a tap flips the mode, and the button takes its active colours while study mode is on.</summary>
public class EditModeButton : Component
{
    public Image image = null!;
    public Button button = null!;
    public Text text = null!;
    public Colour _activeButtonColor = Colour.White;
    public Colour _activeTextColor = Colour.Black;

    private IDisposable? modeBinding;
    private ReplayPresenter? bound;

    public void Init(ReplayPresenter replay)
    {
        if (bound != null)
            return;
        bound = replay;
        button.OnClick.AddListener(() => replay.ToggleMode());
        modeBinding = replay.Mode.Subscribe(mode =>
        {
            bool study = mode == ReplayMode.Edit;
            image.Colour = study ? _activeButtonColor : Colour.White;
            text.Colour = study ? _activeTextColor : Colour.Black;
        });
    }

    protected override void OnDestroy() => modeBinding?.Dispose();
}
