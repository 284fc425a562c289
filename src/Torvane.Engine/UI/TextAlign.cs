/*
 * Numbers alignments row by row: value / 3 is the row, value % 3 the column.
 */
namespace Torvane.Engine.UI;

public enum TextAlign
{
    TopLeft = 0, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
