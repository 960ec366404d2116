using System.Numerics;
using Platform.Scenes;
using Platform.Ui;
using Zudari.UI;

namespace Zudari;

/// <summary>Builds the scene "Kihu": the record's heading and side labels around the replay, with the analysis offered.</summary>
public sealed class KihuSceneBuilder : SceneBuilder
{
    /// <summary>The board area: left, top, width, height in the design space (y downward).</summary>
    public static readonly Vector4 BoardArea = new(16, 84, 760, 620);

    public static readonly Vector4 SideArea = new(800, 84, 464, 620);

    public override string Name => SceneNames.Kihu;

    public override void Build(Scene scene)
    {
        var canvas = ScreenStyle.Canvas(scene);
        var back = ScreenStyle.BackButton(canvas);
        var level = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "Level", 160, 16, 460, 56), "", 34, alignment: TextAnchor.MiddleLeft);
        var trainingLevel = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "TrainingAILevel", 620, 16, 120, 56), "", 30, ScreenStyle.SubtleText, TextAnchor.MiddleLeft);
        var turn = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "Turn", 1080, 16, 184, 56), "", 34, alignment: TextAnchor.MiddleRight);

        var parts = ReplayPanel.Build(canvas, BoardArea, SideArea, aiFlag: true);
        // Who played which side: the opponent's label at the top of the board area, the player's at the bottom.
        var cpu = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "CpuTeban", 780 - 120, 44, 110, 36), "", 24, ScreenStyle.SubtleText, TextAnchor.MiddleRight);
        var player = ScreenStyle.Label(ScreenStyle.TopLeft(canvas, "PlayerTeban", 20, 684, 110, 32), "", 24, ScreenStyle.SubtleText, TextAnchor.MiddleLeft);

        var presenter = scene.CreateObject(KihuPresenter.ObjectName).AddComponent(new KihuPresenter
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
        _ = presenter;
    }
}
