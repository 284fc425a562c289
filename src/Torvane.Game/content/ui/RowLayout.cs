using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>Lays its children out in one centred row of equal cells (cards made at run time), whenever their number changes.</summary>
public sealed class RowLayout : Component
{
    public Vector2 CellSize = new(136, 220);
    public float Spacing = 12;

    private int _laidOut = -1;

    public override void OnLateUpdate()
    {
        if (Node.ChildCount == _laidOut) return;
        _laidOut = Node.ChildCount;
        float width = _laidOut * CellSize.X + Math.Max(0, _laidOut - 1) * Spacing;
        for (int i = 0; i < _laidOut; i++)
        {
            var rt = Node.GetChild(i).GetComponent<RectTransform>();
            rt?.At(Screens.Center, new Vector2(-width / 2 + CellSize.X / 2 + i * (CellSize.X + Spacing), 0), CellSize);
        }
    }
}
