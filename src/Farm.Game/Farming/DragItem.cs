using System.Globalization;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;

namespace Farm.Game.Farming;

/// <summary>
/// A tray slot. Pressing it turns its tool into a world object that follows the pointer (the camera
/// stays still meanwhile) and removes the tray; objects react as the tool passes over them.
/// </summary>
public sealed class DragItem : GameBehaviour, IPointerDownHandler
{
    /// <summary>The tool's goods id, or a harvesting tool's id (<see cref="ToolIds"/>).</summary>
    public int id;

    /// <summary>The dragged tool's template.</summary>
    public Template? ob;

    /// <summary>The tool created last.</summary>
    public GameObject? init;

    public Vector2 target;

    /// <summary>The tag the objects on the farm recognise the tool by.</summary>
    public string nameTag = "";

    /// <summary>The slot can be pressed (a locked crop cannot).</summary>
    public bool checkDrag = true;

    public void OnPointerDown(PointerEventData e)
    {
        if (!checkDrag || ob == null) return;
        var gm = GameManager;
        gm?.cameraOnOff(true);
        init = World.Instantiate(ob, new Vector3(World.Pointer.WorldPosition, 0));
        init.Tag = nameTag;
        var picture = init.GetComponent<SpriteRenderer>();
        var label = init.ChildCount > 0 ? init.GetChild(0) : null;
        if (ToolIds.IsHarvestTool(id))
        {
            label?.SetActive(false);
            var tools = gm?.dataSprite.sprHarvest;
            int k = ToolIds.HarvestPicture(id);
            if (picture != null && tools != null && k < tools.Length) picture.Sprite = World.Sprites.Get(tools[k]);
        }
        else
        {
            label?.SetActive(true);
            var goods = gm?.dataStorage.dataStorages;
            if (picture != null && goods != null && id < goods.Length) picture.Sprite = World.Sprites.Get(goods[id].icon);
            if (init.GetComponent<ItemDrag>() is { } item)
            {
                item.idItem = id;
                item.updateText();
            }
        }
        if (ObjectDrag is { } drag)
        {
            drag.ObjDrag = init;
            drag.check = true;
        }
        // The slot's grandparent is the whole tray.
        if (GameObject.Parent?.Parent is { } tray) World.Destroy(tray);
    }
}

/// <summary>The dragged tool's stock label.</summary>
public sealed class ItemDrag : GameBehaviour
{
    public int idItem;
    public Text? txtNumber;

    public void updateText()
    {
        if (txtNumber != null) txtNumber.Value = World.Prefs.GetInt(Keys.ns(idItem)).ToString(CultureInfo.InvariantCulture);
    }
}
