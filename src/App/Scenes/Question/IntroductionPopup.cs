using Platform.Reactive;
using Platform.Scenes;
using Platform.Tasks;
using Platform.Ui;
using R3;
using Zudari;
using Zudari.Question;

/// <summary>
/// The paged introduction of the puzzle mode: pages side by side in a scroller, a row of page dots, a
/// next button that glides to the following page and closes on the last, and a close button.
/// </summary>
public class IntroductionPopup : Component, IDisposable
{
    public Button? _closeButton;
    public ScrollPages? _scrollPages;
    public SceneObject? _pageDotsParent;
    public Button? _nextButton;
    public Text? _nextBtnText;
    public Prefab<PageNumberDot>? dotTemplate;
    private ReactiveValue<int> _nowPageNumber = new(0);
    private readonly List<PageNumberDot> _dots = new();
    private float _horizontalNormalizedPositionUnit;
    private float lastPosition = float.NaN;
    private readonly CompositeDisposable bindings = new();

    /// <summary>The page shown, from 1.</summary>
    public ReadOnlyReactiveProperty<int> NowPageNumber => _nowPageNumber;

    public IReadOnlyList<PageNumberDot> Dots => _dots;

    private int PageCount => _scrollPages?.PageCount ?? 0;

    public void Initialize()
    {
        // The loop always runs at its target of 60 frames a second, which the glide's steps are made for.
        _closeButton?.OnClickAsObservable().ThrottleTaps(TapStreams.Introduction).Subscribe(_ => ClosePopup()).AddTo(bindings);
        _nextButton?.OnClickAsObservable().ThrottleTaps(TapStreams.Introduction).Subscribe(_ =>
        {
            if (_nowPageNumber.Value == PageCount)
            {
                ClosePopup();
                return;
            }
            if (_scrollPages is { } pages)
                Detached.Run(Host, () => pages.SmoothMovement(pages.HorizontalNormalizedPosition, _horizontalNormalizedPositionUnit * _nowPageNumber.Value));
        }).AddTo(bindings);
        _scrollPages?.Initialize();
        _nowPageNumber.Dispose();
        _nowPageNumber = new ReactiveValue<int>(0);
        _dots.Clear();
        _horizontalNormalizedPositionUnit = 1f / (PageCount - 1);
        _nowPageNumber.Subscribe(UpdateUI).AddTo(bindings);
        CreatePageDots();
        Reset();
    }

    /// <summary>The page the position <paramref name="position"/> lies on: pages sit at (i − 1) · unit, the boundaries half-way.</summary>
    public int CalcNowPageNumber(float position)
    {
        if (PageCount <= 1)
            return 1;
        for (int i = 1; i < PageCount; i++)
        {
            if (position < (i - 0.5f) * _horizontalNormalizedPositionUnit)
                return i;
        }
        return PageCount;
    }

    public void Reset()
    {
        _nowPageNumber.Value = 1;
        if (_scrollPages != null)
            _scrollPages.HorizontalNormalizedPosition = 0;
    }

    public void ClosePopup()
    {
        Reset();
        Owner.SetActive(false);
    }

    protected override void Update()
    {
        if (_scrollPages == null)
            return;
        var position = _scrollPages.HorizontalNormalizedPosition;
        if (position == lastPosition)
            return;
        lastPosition = position;
        if (position > 0 && position < 1)
            _nowPageNumber.Value = CalcNowPageNumber(position);
    }

    private void UpdateUI(int page)
    {
        if (_nextBtnText != null)
            _nextBtnText.Value = page == PageCount ? QuestionTexts.Close : QuestionTexts.Next;
        for (int k = 0; k < _dots.Count; k++)
            _dots[k].SetActive(k == page - 1);
    }

    private void CreatePageDots()
    {
        if (_pageDotsParent == null || dotTemplate == null)
            return;
        foreach (var child in _pageDotsParent.Children.ToArray())
            child.Destroy();
        for (int i = 0; i < PageCount; i++)
        {
            var dot = dotTemplate.Instantiate(_pageDotsParent);
            dot.Initialize();
            _dots.Add(dot);
        }
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        bindings.Dispose();
        _nowPageNumber.Dispose();
        GC.SuppressFinalize(this);
    }
}
