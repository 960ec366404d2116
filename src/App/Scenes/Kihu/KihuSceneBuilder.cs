/*
 * Assembles the record viewer from the shared replay panel and a left-hand column of labels.
 * ReplayPanel.Build supplies the board, the controls and the graph, and KihuPresenter receives the
 * parts it has to drive. The labels that depend on the record start empty and are filled in the
 * presenter's Start, so the record's id must be set on the presenter before then.
 */
using Platform.Scenes;
using Platform.Ui;
using Zudari.UI;

namespace Zudari;

/// <summary>Texts of the viewer's left-hand column.</summary>
[UiTexts]
internal static class KihuSceneTexts
{
    public static readonly string Top = "上：";
    public static readonly string Bottom = "下：";
}

/// <summary>
/// Builds the scene "Kihu": the replay with the analysis offered, and in the left-hand column the back
/// button, what was played, which side each player had (top and bottom of the board) and the move number.
/// </summary>
public sealed class KihuSceneBuilder : SceneBuilder
{
    public override string Name => SceneNames.Kihu;

    public override void Build(Scene scene)
    {
        var canvas = ScreenStyle.Canvas(scene);
        // Leaves freeLeft at its default of 12 + 180 + 4 = 196, which keeps the board clear of the
        // column below, spanning 12 to 192. Moving or widening that column means passing a
        // matching value.
        var parts = ReplayPanel.Build(canvas, aiFlag: true);

        var back = ScreenStyle.BackButton(canvas);
        const float left = 12, width = ReplayPanel.ColumnWidth;
        var level = ScreenStyle.TopLeft(canvas, "Level", left, 90, width, 84).AddComponent(new Text
        {
            FontSize = 28, Colour = ScreenStyle.TextOnBackground, Alignment = TextAnchor.UpperLeft, Wrap = true,
        });
        // KihuPresenter hides this node unless the record is a training one, so the strip from 176
        // to 212 is otherwise blank.
        var trainingLevel = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "TrainingAILevel", left, 176, width, 36), "", 26, ScreenStyle.SubtleText, TextAnchor.MiddleLeft);
        ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "TopLabel", left, 224, 56, 36), KihuSceneTexts.Top, 26, ScreenStyle.SubtleText, TextAnchor.MiddleLeft);
        // The top side is the opponent's: for a single-player record with role P2 the presenter
        // writes 先手 here and 後手 at the bottom.
        var cpu = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "CpuTeban", left + 56, 224, width - 56, 36), "", 26, ScreenStyle.TextOnBackground, alignment: TextAnchor.MiddleLeft);
        ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "BottomLabel", left, 268, 56, 36), KihuSceneTexts.Bottom, 26, ScreenStyle.SubtleText, TextAnchor.MiddleLeft);
        var player = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "PlayerTeban", left + 56, 268, width - 56, 36), "", 26, ScreenStyle.TextOnBackground, alignment: TextAnchor.MiddleLeft);
        var turn = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "Turn", left, 420, width, 56), "", 40, ScreenStyle.TextOnBackground, alignment: TextAnchor.MiddleLeft);

        // The presenter sits on an object of its own, under the name by which the saved-games list
        // looks it up.
        scene.CreateObject(KihuPresenter.ObjectName).AddComponent(new KihuPresenter
        {
            _replay = parts.Replay,
            guiLevel = level,
            guiPlayerTeban = player,
            guiCpuTeban = cpu,
            trainingAILevel = trainingLevel,
            guiTurn = turn,
            backButton = back,
            editModeButton = parts.EditMode,
        });
    }
}
