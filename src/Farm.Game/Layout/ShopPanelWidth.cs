using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Game.Layout;

/// <summary>
/// Keeps the shop's board between the screen's bottom corners: on a screen narrower in canvas units (a
/// large UI scale) the board, its list and its arrows narrow with it instead of running off the screen
/// and over the shop button; the list then scrolls over more cards.
/// </summary>
public sealed class ShopPanelWidth : Component, ILateUpdatable
{
    /// <summary>Canvas units each side of the board keeps free for the bottom bar's corner buttons.</summary>
    public const float SideClear = 140;

    public GameObject? Board { get; set; }
    public GameObject? View { get; set; }
    public GameObject? Before { get; set; }
    public GameObject? After { get; set; }

    private float shownFor = -1;

    public void LateUpdate() => Fit();

    public void Fit()
    {
        var canvas = GameObject.Parent;
        if (canvas == null || Board == null || View == null) return;
        float screen = canvas.Size.X;
        if (screen == shownFor) return;
        shownFor = screen;
        float width = Math.Clamp(screen - 2 * SideClear, ShopPanel.ArrowSize.X * 4, ShopPanel.BoardSize.X);
        GameObject.Size = new Vector2(width, GameObject.Size.Y);
        Board.Size = new Vector2(width, Board.Size.Y);
        View.Size = new Vector2(width - ShopPanel.ViewInset.X, View.Size.Y);
        ShopPanel.PlaceArrow(Before, View, -1);
        ShopPanel.PlaceArrow(After, View, 1);
    }
}
