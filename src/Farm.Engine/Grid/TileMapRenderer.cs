using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Grid;

/// <summary>
/// Draws the ground: one picture per cell of an isometric grid, only for the cells in view.
/// Tile pictures have their foot at the cell's bottom corner.
/// </summary>
public sealed class TileMapRenderer : Renderer
{
    public TileMapRenderer() => SortingLayer = SortingLayers.Ground;

    public IsoGrid Grid { get; set; } = new();
    public int MinX { get; set; } = -44;
    public int MaxX { get; set; } = 44;
    public int MinY { get; set; } = -44;
    public int MaxY { get; set; } = 44;

    /// <summary>The picture of a cell, or null for none.</summary>
    public Func<int, int, Sprite?> TileAt { get; set; } = (_, _) => null;

    internal override bool CachesBounds => false;

    public override (Vector2 Min, Vector2 Max)? WorldBounds
    {
        get
        {
            var a = Grid.CellToWorld(MinX, MaxY);
            var b = Grid.CellToWorld(MaxX + 1, MinY);
            var c = Grid.CellToWorld(MinX, MinY);
            var d = Grid.CellToWorld(MaxX + 1, MaxY + 1);
            return (new Vector2(a.X - Grid.CellWidth, c.Y), new Vector2(b.X + Grid.CellWidth, d.Y));
        }
    }

    internal override void Emit(DrawListBuilder list, long seq)
    {
        var view = list.View;
        var m = GameObject.WorldMatrix;
        for (int y = MaxY; y >= MinY; y--)
            for (int x = MinX; x <= MaxX; x++)
            {
                var foot = Grid.CellToWorld(x, y);
                var p = Vector2.Transform(foot, m);
                if (view is { } v && (p.X + Grid.CellWidth < v.Min.X || p.X - Grid.CellWidth > v.Max.X || p.Y + Grid.CellHeight < v.Min.Y || p.Y - Grid.CellHeight > v.Max.Y))
                    continue;
                var sprite = TileAt(x, y);
                if (sprite == null) continue;
                var size = sprite.WorldSize;
                list.Add(WorldPicture(sprite, Matrix3x2.CreateTranslation(foot) * m, -sprite.Pivot * size, size, seq));
            }
    }
}
