using Farm.Game.Core.Events;
using System.Collections;
using Farm.Engine.Animation;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Data;

namespace Farm.Game.Production;

/// <summary>The tap area of the silo or the barn building: a tap opens the storage dialog on its store.</summary>
public sealed class Storage : GameBehaviour, IWorldPointerHandler
{
    private static readonly WaitForSeconds OpenDelay = new(0.25f);

    /// <summary>The store it opens.</summary>
    public Store id;

    /// <summary>The storage dialog (it carries the <see cref="StorageController"/>).</summary>
    public GameObject? dialogStorage;

    /// <summary>The building that squashes when pressed (this object unless the tap area is a part of it).</summary>
    public GameObject? building;

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!TappedOnFarm()) return;
        AnimClick?.clickObject(building ?? GameObject);
        Language?.onSound(1);
        StartRoutine(showStorage());
    }

    private IEnumerator showStorage()
    {
        yield return OpenDelay;
        if (dialogStorage == null || dialogStorage.IsDestroyed) yield break;
        dialogStorage.GetComponent<Animator>()?.Play("AimBlack", 0);
        AnimClick?.showUI(dialogStorage);
        dialogStorage.GetComponent<StorageController>()?.loadStorage(id);
        GameManager?.cameraOnOff(true);
        GameEvents.Raise(new StoreOpened((int)id));
    }
}
