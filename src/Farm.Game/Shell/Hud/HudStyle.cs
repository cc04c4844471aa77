using Farm.Engine.UI;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell.Hud;

/// <summary>Shared looks of the HUD, the dialogs and the shop.</summary>
public static class HudStyle
{
    public static readonly Color Outline = Color.FromHex("#4e2a1a");
    /// <summary>The screen behind a dialog: as dark as behind the storage and market dialogs, so the
    /// dialog stands out over the bright map.</summary>
    public static readonly Color Dim = new(0, 0, 0, 0.6f);

    /// <summary>Behind the open shop, lighter: the farm the cards are dragged onto stays in sight.</summary>
    public static readonly Color ShopDim = new(0, 0, 0, 0.45f);
    public static readonly Color Gold = Color.FromHex("#f2c14e");

    /// <summary>White text with the dark outline, for labels on wood, plates and ribbons.</summary>
    public static Text Light(Text t, float outline = 2)
    {
        t.Color = Color.White;
        t.OutlineColor = Outline;
        t.OutlineWidth = outline;
        return t;
    }

    /// <summary>The label shows at <paramref name="max"/> and shrinks (never below <paramref name="min"/>)
    /// where its text would not fit its box.</summary>
    public static void FitWidth(Text t, float max, float min = 14)
    {
        t.FontSize = max;
        t.MinFontSize = min;
    }
}
