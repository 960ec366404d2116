using System.Globalization;
using Platform.Graphics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.Training.SQL;

namespace Zudari.Training;

/// <summary>
/// The training home's progress: how many of the active stages have been won at the difficulty on show,
/// as a count, a percentage and a ring in the difficulty's colour filled by that share.
/// </summary>
public class ProgressContent : Component
{
    public Text _progressText = null!;
    public Text _progressPercentText = null!;

    /// <summary>The ring: an image filled radially.</summary>
    public Image _fillCircle = null!;
    public Sprite? _easyFillCircle;
    public Sprite? _normalFillCircle;
    public Sprite? _hardFillCircle;

    /// <summary>Shows <paramref name="clearCount"/> of all active stages, in the ring of <paramref name="trainingLevel"/>.</summary>
    public void OnChangeTrainingLevel(int clearCount, TrainingLevel trainingLevel)
    {
        int total = TrainingDataQuery.GetAllActiveTrainings().Count;
        _progressText.Value = string.Format(CultureInfo.InvariantCulture, TrainingTexts.ProgressFormat, clearCount, total);
        // Without any stage nothing can be won: the share shows as none rather than as a division by zero.
        float share = total == 0 ? 0 : (float)clearCount / total;
        _progressPercentText.Value = (share * 100).ToString("F1", CultureInfo.InvariantCulture) + "%";
        _fillCircle.FillAmount = share;
        var sprite = trainingLevel switch
        {
            TrainingLevel.Hard => _hardFillCircle,
            TrainingLevel.Normal => _normalFillCircle,
            TrainingLevel.Easy => _easyFillCircle,
            _ => _fillCircle.Sprite,
        };
        _fillCircle.Sprite = sprite;
    }
}
