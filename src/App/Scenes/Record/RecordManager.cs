using Platform;
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;
using Zudari.DB;

namespace Zudari;

/// <summary>
/// The saved-games list (scene "Record"): the stored records in three tabs (games against the computer,
/// training stages, two-player games), newest first, up to <see cref="MAX_LIST_SIZE"/> + 1 rows a tab.
/// A row opens the record viewer. The back button returns to the screen the list was entered from,
/// also after visits to the viewer. The confirmation handlers rebuild the list; none of them changes
/// the record store.
/// </summary>
public class RecordManager : Component, IDisposable
{
    /// <summary>Most records read from the store for the list.</summary>
    public const int SelectLimit = 9999;

    private static readonly Colour SelectedTab = new(1, 1, 1, 1);
    private static readonly Colour OtherTab = new(0.7f, 0.7f, 0.7f, 1);

    /// <summary>The scene the back button returns to; kept across scene changes.</summary>
    public static string prevSceneName
    {
        get => AppServices.Current.RecordListPreviousScene;
        set => AppServices.Current.RecordListPreviousScene = value;
    }

    /// <summary>Row limit of a tab, which shows one row more than this.</summary>
    public int MAX_LIST_SIZE = 50;

    public Prefab<RecordRowItem> rowTemplate = null!;

    /// <summary>Preferred height of a row of <see cref="rowTemplate"/>.</summary>
    public float rowHeight;

    public Button backButton = null!;
    public Button aiKihuButton = null!;
    public Button trainingKihuButton = null!;
    public Button twoPlayerKihuButton = null!;

    /// <summary>The confirmation popup; its child "Image/Yes" is the confirming button.</summary>
    public SceneObject popupCanvas = null!;

    /// <summary>Rows of games against the computer.</summary>
    public SceneObject content = null!;
    public SceneObject trainingContent = null!;
    public SceneObject twoPlayerContent = null!;

    private readonly List<IDisposable> bindings = new();
    private ReactiveValue<GameSettings.GameMode>? _mode;

    /// <summary>The selected tab: <c>Single</c>, <c>Training</c> or <c>TwoPlayer</c>.</summary>
    public ReadOnlyReactiveProperty<GameSettings.GameMode> Mode => _mode!;

    protected override void Start()
    {
        _mode = new ReactiveValue<GameSettings.GameMode>(GameSettings.GameMode.Single);
        bindings.Add(_mode);
        bindings.Add(_mode.Subscribe(ShowTab));
        var previous = SceneFade.PrevSceneName;
        if (previous != SceneNames.Kihu)
            prevSceneName = previous ?? "";
        Bind(backButton, Back);
        Bind(aiKihuButton, () => _mode.Value = GameSettings.GameMode.Single);
        Bind(trainingKihuButton, () => _mode.Value = GameSettings.GameMode.Training);
        Bind(twoPlayerKihuButton, () => _mode.Value = GameSettings.GameMode.TwoPlayer);
        MakeList();
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Ends the tab state and the button bindings; the object's end calls it.</summary>
    public void Dispose()
    {
        foreach (var binding in bindings)
            binding.Dispose();
        bindings.Clear();
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds the three tabs anew from the store, newest first.</summary>
    public void MakeList()
    {
        var containers = new[] { content, trainingContent, twoPlayerContent };
        foreach (var container in containers)
        {
            for (int i = container.Children.Count - 1; i >= 0; i--)
                container.Children[i].Destroy();
        }
        // The newest records, however many are stored: a plain first-9999 read would leave out the
        // latest games once the store holds more.
        var records = RecordModel.SelectNewest(SelectLimit);
        for (int i = records.Count - 1; i >= 0; i--)
        {
            var record = records[i];
            var container = ContainerOf(record.Mode);
            if (container == null || container.Children.Count >= MAX_LIST_SIZE + 1)
                continue;
            rowTemplate.Instantiate(container).Init(record);
        }
        float step = (content.GetComponent<LayoutGroup>()?.Spacing ?? 0) + rowHeight;
        foreach (var container in containers)
        {
            container.Size = container.Size with { Y = container.Children.Count * step };
            Layout.Rebuild(container);
        }
    }

    /// <summary>Opens the viewer on that number, as a row does.</summary>
    public void OnClick(int kihuNumber) => OpenViewer(Host, kihuNumber, fromDatabase: false);

    /// <summary>
    /// Loads the viewer (without the fade) and hands it the record number once its scene is built,
    /// before its presenter starts and loads the record.
    /// </summary>
    internal static void OpenViewer(Host host, int recordId, bool fromDatabase)
    {
        var scenes = host.Scenes;
        void OnLoaded(Scene scene)
        {
            scenes.SceneLoaded -= OnLoaded;
            var presenter = scenes.Find(KihuPresenter.ObjectName)?.GetComponent<KihuPresenter>();
            if (fromDatabase)
                presenter?.ParameterWithSQL(recordId);
            else
                presenter?.Parameter(recordId);
        }
        scenes.SceneLoaded += OnLoaded;
        _ = scenes.LoadSceneAsync(SceneNames.Kihu);
        SoundManager.Instance?.PlaySE(0);
    }

    public void pushAllDeleteButton()
    {
        popupCanvas.SetActive(true);
        YesButton()?.OnClick.AddListener(RemoveAll);
        SoundManager.Instance?.PlaySE(0);
    }

    public void pushDeleteButton(int no)
    {
        popupCanvas.SetActive(true);
        YesButton()?.OnClick.AddListener(() => { });
        SoundManager.Instance?.PlaySE(0);
    }

    public void pushNo()
    {
        popupCanvas.SetActive(false);
        YesButton()?.OnClick.RemoveAllListeners();
    }

    public void RemoveAll()
    {
        foreach (var container in new[] { content, trainingContent, twoPlayerContent })
        {
            for (int i = container.Children.Count - 1; i >= 0; i--)
                container.Children[i].Destroy();
        }
        Remove();
        popupCanvas.SetActive(false);
        YesButton()?.OnClick.RemoveAllListeners();
        SoundManager.Instance?.PlaySE(0);
    }

    public void Remove()
    {
        MakeList();
        SoundManager.Instance?.PlaySE(0);
    }

    public void Rewrite() => MakeList();

    public void Delete(int kihuNumber)
    {
    }

    private Button? YesButton() => popupCanvas.Find("Image/Yes")?.GetComponent<Button>();

    private SceneObject? ContainerOf(GameSettings.GameMode mode) => mode switch
    {
        GameSettings.GameMode.Single => content,
        GameSettings.GameMode.Training => trainingContent,
        GameSettings.GameMode.TwoPlayer => twoPlayerContent,
        _ => null,
    };

    private void ShowTab(GameSettings.GameMode mode)
    {
        // A container is shown through its scroll view, which clips it.
        ViewOf(content).SetActive(mode == GameSettings.GameMode.Single);
        ViewOf(trainingContent).SetActive(mode == GameSettings.GameMode.Training);
        ViewOf(twoPlayerContent).SetActive(mode == GameSettings.GameMode.TwoPlayer);
        TabImage(aiKihuButton, mode == GameSettings.GameMode.Single);
        TabImage(trainingKihuButton, mode == GameSettings.GameMode.Training);
        TabImage(twoPlayerKihuButton, mode == GameSettings.GameMode.TwoPlayer);
    }

    private static SceneObject ViewOf(SceneObject container)
        => container.Parent?.GetComponent<ScrollView>() != null ? container.Parent : container;

    private static void TabImage(Button tab, bool selected)
    {
        if (tab.GetComponent<Image>() is { } image)
            image.Colour = selected ? SelectedTab : OtherTab;
    }

    private void Back()
    {
        // Entered without a scene before it (the app started here), the list returns to the title menu.
        var target = string.IsNullOrEmpty(prevSceneName) ? SceneNames.Title : prevSceneName;
        Host.Scenes.LoadScene(target);
    }

    private void Bind(Button button, Action action)
        => bindings.Add(button.OnClickAsObservable().ThrottleTaps(TapStreams.SceneChange).Subscribe(_ => action()));
}
