/*
 * Computes a grade block's height from its visible buttons and places title, grid and lock from
 * the top down, measured from the block's centre with y pointing up. One pass counts the buttons,
 * a second places them.
 */
using System.Numerics;
using Platform.Scenes;

namespace Zudari.Question;

/// <summary>
/// Lays out a grade block of the stage select: its title on top, its stage buttons below in rows of
/// <see cref="Columns"/>, the lock over the buttons; the block's height follows the number of rows.
/// </summary>
public sealed class GradeLayout : Component, ILayoutController
{
    public const int Columns = 6;
    public static readonly Vector2 ButtonSize = new(150, 104);
    public const float Gap = 10, TitleHeight = 56, Padding = 12;

    public SceneObject? title;
    public SceneObject? grid;
    public SceneObject? lockScreen;

    public void ApplyLayout()
    {
        if (grid == null)
            return;
        int count = 0;
        foreach (var child in grid.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed)
                count++;
        }
        // Rounds up, with at least one row: 0 buttons give 1 row, 6 give 1, 7 give 2. Two rows
        // make the grid 950 by 218 and the block 298 high.
        int rows = Math.Max(1, (count + Columns - 1) / Columns);
        float gridWidth = Columns * ButtonSize.X + (Columns - 1) * Gap;
        float gridHeight = rows * ButtonSize.Y + (rows - 1) * Gap;
        float height = Padding + TitleHeight + gridHeight + Padding;
        Owner.Size = new Vector2(Owner.Size.X, height);
        float top = height / 2;
        if (title != null)
            title.Position = new Vector2(title.Position.X, top - Padding - TitleHeight / 2);
        var gridCentre = new Vector2(0, top - Padding - TitleHeight - gridHeight / 2);
        grid.Position = gridCentre;
        grid.Size = new Vector2(gridWidth, gridHeight);
        if (lockScreen != null)
        {
            lockScreen.Position = gridCentre;
            lockScreen.Size = new Vector2(gridWidth + 8, gridHeight + 8);
        }
        int i = 0;
        foreach (var child in grid.Children)
        {
            // Skips the same children as the count above, so hidden buttons leave no holes. With
            // two rows, button 0 lands at (-400, 57) and button 7, in row 1 and column 1, at
            // (-240, -57).
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            int row = i / Columns, column = i % Columns;
            child.Position = new Vector2(-gridWidth / 2 + column * (ButtonSize.X + Gap) + ButtonSize.X / 2,
                gridHeight / 2 - row * (ButtonSize.Y + Gap) - ButtonSize.Y / 2);
            i++;
        }
    }
}
