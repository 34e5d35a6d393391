using System.Numerics;

namespace Folivant.Platform.Ui;

/// <summary>Places its active children in rows of <see cref="Columns"/> cells, centred on its pivot.</summary>
public class LayoutGrid : Node
{
    public LayoutGrid(string name, int columns, Vector2 cellSize)
        : base(name)
    {
        Columns = Math.Max(1, columns);
        CellSize = cellSize;
    }

    public int Columns { get; set; }

    /// <summary>Distance between the centres of neighbouring cells.</summary>
    public Vector2 CellSize { get; set; }

    /// <summary>Moves the active children into their cells, in child order.</summary>
    public void Reposition()
    {
        var items = Children.Where(c => c.ActiveSelf && c.IsAlive).ToList();
        int rows = (items.Count + Columns - 1) / Columns;
        for (int i = 0; i < items.Count; i++)
        {
            int row = i / Columns, col = i % Columns;
            int inRow = Math.Min(Columns, items.Count - (row * Columns));
            float x = (col - ((inRow - 1) / 2f)) * CellSize.X;
            float y = (row - ((rows - 1) / 2f)) * CellSize.Y;
            items[i].LocalPosition = new Vector3(x, y, items[i].LocalPosition.Z);
        }
    }
}
