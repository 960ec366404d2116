using System.Globalization;
using System.Numerics;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;

namespace Zudari;

/// <summary>Texts of the level buttons' statistics plate.</summary>
[UiTexts]
internal static class LevelStatTexts
{
    public static readonly string WinRateTitle = "みんなの勝率";
    public static readonly string WinRateTitleOfMonth = "みんなの勝率({0}月)";
    public static readonly string WinLose = "{0}勝{1}負";
    public static readonly string Counting = "集計中";
    public static readonly string Percent = "%";
}

/// <summary>
/// The view of one level on the level select: a title plate with the level's title (and a comment) and,
/// while the level is chosen, a plate below it with how all players fared against it this month. The
/// chosen look lifts the title plate, turns its texts white and grows the button, and the list it
/// stands in is laid out again at once.
/// </summary>
public sealed class LevelSelectButton : Component
{
    public static readonly Vector2 UnselectedSize = new(800, 155);
    public static readonly Vector2 SelectedSize = new(800, 285);
    public static readonly Vector2 SelectedTitlePosition = new(0, 70);

    public Colour defaultTextColor = AppPalette.Text;
    public Sprite? defaultImage;
    public Sprite? selectedImage;
    public Level _level;
    private bool _isSelected;
    public Image? _titleBody;
    public Text? _titleText;
    public Text? _titleComment;
    public SceneObject? _plate;
    public Text? _winRateTitle;
    public Text? _winRate;
    public Text? _winLoseStat;
    public SceneObject? _selectedMark;
    private LayoutGroup? _parentLayout;

    public Level Level => _level;

    public bool IsSelected => _isSelected;

    /// <summary>Selects the button; true when it was not selected before.</summary>
    public bool ChangeSelected()
    {
        if (_isSelected)
            return false;
        _isSelected = true;
        ApplyView();
        RebuildParent();
        return true;
    }

    /// <summary>Unselects the button; true when it was selected before.</summary>
    public bool ChangeUnSelected()
    {
        if (!_isSelected)
            return false;
        _isSelected = false;
        ApplyView();
        RebuildParent();
        return true;
    }

    /// <summary>Writes this level's month of <paramref name="data"/>: the rate, the wins and losses, and the month in the plate's title.</summary>
    public void RenderLevelStat(LevelStatData data)
    {
        var stat = data.content[_level];
        float rate = stat.WinRate();
        if (_winRate != null)
            _winRate.Value = WinRateString(rate);
        if (_winLoseStat != null)
            _winLoseStat.Value = string.Format(CultureInfo.InvariantCulture, LevelStatTexts.WinLose, stat.win, stat.lose);
        if (_winRateTitle != null)
            _winRateTitle.Value = string.Format(CultureInfo.InvariantCulture, LevelStatTexts.WinRateTitleOfMonth, data.downloadDatetime.Month);
    }

    /// <summary>
    /// A win rate as shown: "集計中" without games; from 1 % on the nearest whole percent (a half to the
    /// even one); below 1 % one decimal rounded up, so a level that was beaten shows no 0 %.
    /// </summary>
    public static string WinRateString(float rate)
    {
        if (float.IsNaN(rate))
            return LevelStatTexts.Counting;
        float p = rate * 100f;
        float shown = p >= 1 ? MathF.Round(p, MidpointRounding.ToEven) : MathF.Ceiling(10 * p) / 10;
        return shown.ToString(CultureInfo.InvariantCulture) + LevelStatTexts.Percent;
    }

    protected override void Awake()
    {
        _parentLayout = Owner.Parent?.GetComponent<VerticalLayoutGroup>();
        ApplyView();
    }

    private void ApplyView()
    {
        var textColour = _isSelected ? Colour.White : defaultTextColor;
        if (_titleBody != null)
        {
            _titleBody.Sprite = _isSelected ? selectedImage : defaultImage;
            _titleBody.Owner.Position = _isSelected ? SelectedTitlePosition : Vector2.Zero;
        }
        if (_titleText != null)
            _titleText.Colour = textColour;
        if (_titleComment != null)
            _titleComment.Colour = textColour;
        _plate?.SetActive(_isSelected);
        _selectedMark?.SetActive(_isSelected);
        Owner.Size = _isSelected ? SelectedSize : UnselectedSize;
    }

    private void RebuildParent()
    {
        if (_parentLayout != null)
            Layout.Rebuild(_parentLayout.Owner);
    }
}
