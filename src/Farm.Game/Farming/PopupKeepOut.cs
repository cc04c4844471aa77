using Farm.Game.Core;
using Farm.Engine.Scene;

namespace Farm.Game.Farming;

/// <summary>
/// Marks a part of the screen's HUD that world popups must not cover. A band (the top bar) keeps the
/// whole width of the screen above its lower edge clear; any other mark keeps its own rectangle clear.
/// </summary>
public sealed class PopupKeepOut : GameBehaviour
{
    public bool Band;
}
