using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Layout;
using Farm.Game.Production;
using Farm.Game.Progression;
using Farm.Game.Shell;

namespace Farm.Game.Farming;

/// <summary>
/// An animal pen: up to three animals of one kind in its slots (children 3 to 5), fed from the barn
/// with the pen tray that opens at child 0. Tapped empty, it opens the shop on the animal tab.
/// </summary>
public sealed class Cage : GameBehaviour, IWorldPointerHandler
{
    public const int Capacity = 3;

    /// <summary>The first animal slot among the pen's children.</summary>
    public const int FirstSlot = 3;

    /// <summary>Food units a pen of a kind never owned before brings into the barn.</summary>
    public const int FirstFood = 3;

    /// <summary>Seconds between two plays of the pen's sound.</summary>
    public const float SoundRest = 3f;

    /// <summary>The food goods of this pen's animals (33 to 38).</summary>
    public int idFood;

    /// <summary>How many of its animals are eating right now.</summary>
    public int sogaan;

    public Vector2 pos;

    /// <summary>The number of animals, as last read from the saved key.</summary>
    public int slga;

    /// <summary>The pen's sound played less than 3 s ago.</summary>
    public bool delay;

    private static readonly WaitForSeconds Rest = new(SoundRest);

    protected override void Start()
    {
        var prefs = World.Prefs;
        // The first pen of a kind brings its food, even past the barn's capacity.
        if (!prefs.HasKey(Keys.ns(idFood))) StorageController?.updateStorage(Store.Barn, idFood, FirstFood);
        slga = Math.Clamp(prefs.GetInt(Keys.numberAnimal(Name)), 0, Capacity);
        for (int k = FirstSlot; k < slga + FirstSlot && k < GameObject.ChildCount; k++) GameObject.GetChild(k).SetActive(true);
    }

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!TappedOnFarm()) return;
        slga = World.Prefs.GetInt(Keys.numberAnimal(Name));
        if (slga == 0)
        {
            if (ButtonManager is { check: false } bm) bm.openOrCloseShop();
            ShopManager?.openButton2();
        }
        else
        {
            if (sogaan < slga) showEat();
            if (GuideRunning) showEat();
        }
        if (!delay) StartRoutine(music());
    }

    /// <summary>Opens the pen tray (in the tutorial only at its feeding steps).</summary>
    public void showEat()
    {
        if (GuideRunning)
        {
            if (Guide is not { PenTrayStep: true }) return;
        }
        var at = GameObject.ChildCount > 0 ? GameObject.GetChild(0).Position : Position;
        DialogController?.showDialog(new Vector2(at.X, at.Y), 2, idFood);
    }

    /// <summary>Adds one animal, hungry, in the next free slot; a full pen only says so.</summary>
    public void openAnimal()
    {
        var prefs = World.Prefs;
        int n = prefs.GetInt(Keys.numberAnimal(Name));
        if (n > Capacity - 1)
        {
            Language?.notifyEngOrVi("Cage is full", "Chuồng bạn đã đầy");
            return;
        }
        if (n + FirstSlot < GameObject.ChildCount) GameObject.GetChild(n + FirstSlot).SetActive(true);
        prefs.SetInt(Keys.numberAnimal(Name), n + 1);
        slga = n + 1;
    }

    /// <summary>The pen's sound, at most once every 3 s.</summary>
    public IEnumerator music()
    {
        delay = true;
        Language?.onSound(SoundOf(idFood));
        yield return Rest;
        delay = false;
    }

    /// <summary>Chicken 9, cow 10, pig 11, sheep 12, goat 13, horse 14 (and 14 for anything else).</summary>
    public static int SoundOf(int food) => GoodsIds.AnimalFoods.Contains(food) ? 9 + (int)GoodsIds.AnimalOf(food) : 14;

    public void soGaAn(int dem) => sogaan += dem;

    /// <summary>The animals living in the pen now.</summary>
    public IEnumerable<Animal> Animals()
    {
        for (int k = FirstSlot; k < GameObject.ChildCount; k++)
            if (GameObject.GetChild(k) is { ActiveSelf: true } slot && slot.GetComponent<Animal>() is { } a) yield return a;
    }
}
