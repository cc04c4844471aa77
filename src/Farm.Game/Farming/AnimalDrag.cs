using Farm.Game.Core;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Farming;

/// <summary>The animal dragged out of the shop: white while over a pen of its kind, red elsewhere.</summary>
public sealed class AnimalDrag : GameBehaviour, ITriggerHandler
{
    public SpriteRenderer? spr;

    /// <summary>Over a pen of its kind.</summary>
    public bool checkCage;

    /// <summary>That pen.</summary>
    public Cage? cage;

    protected override void Start()
    {
        spr = GetComponent<SpriteRenderer>();
        set();
    }

    /// <summary>The areas of the remembered pen (the pen and its animals) the animal is over now.</summary>
    private readonly HashSet<Collider2D> over = new();

    public void OnTriggerStay2D(Collider2D other)
    {
        if (other.GameObject.Tag != GameObject.Tag) return;
        // The pen itself, or one of its animals (which carry the same tag).
        var pen = other.GameObject.GetComponent<Cage>() ?? other.GameObject.Parent?.GetComponent<Cage>();
        if (pen == null || !pen.Enabled || (checkCage && pen != cage)) return;
        over.Add(other);
        if (checkCage) return;
        if (spr != null) spr.Color = Color.White;
        checkCage = true;
        cage = pen;
    }

    /// <summary>Leaving one of the pen's animals while still over the pen keeps the pen: only leaving the
    /// last of its areas lets it go.</summary>
    public void OnTriggerExit2D(Collider2D other)
    {
        over.Remove(other);
        if (over.Count == 0) set();
    }

    public void set()
    {
        over.Clear();
        if (spr != null) spr.Color = Color.Red;
        checkCage = false;
        cage = null;
    }
}
