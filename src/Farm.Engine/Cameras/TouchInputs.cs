using Farm.Engine.Scene;

namespace Farm.Engine.Cameras;

/// <summary>The world's touch-camera readers; each reads the pointer once a frame, before the pointer's events.</summary>
internal sealed class TouchInputs : IComponentWatcher
{
    private readonly ComponentList<TouchInput> inputs = new();

    public void OnComponentAdded(Component component)
    {
        if (component is TouchInput t) inputs.Add(t);
    }

    public void OnComponentRemoved(Component component)
    {
        if (component is TouchInput) inputs.NoteRemoved();
    }

    public void Read()
    {
        var list = inputs.Items;
        int n = list.Count;
        // A reader added while reading waits for the next frame.
        for (int i = 0; i < n && i < list.Count; i++)
            if (!list[i].IsRemoved) list[i].Read();
    }
}
