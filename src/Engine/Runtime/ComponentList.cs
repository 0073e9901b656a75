namespace Glowfern.Engine;

/// <summary>
/// Components in the order they joined a frame phase. Removal leaves a hole that is closed at the
/// end of the frame, so the order holds and a phase can run while members leave it.
/// </summary>
internal sealed class ComponentList(int slot)
{
    private readonly List<Component?> _items = new();
    private int _holes;

    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        if (component.Slots[slot] >= 0) return;
        component.Slots[slot] = _items.Count;
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        var index = component.Slots[slot];
        if (index < 0) return;
        _items[index] = null;
        component.Slots[slot] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            item.Slots[slot] = write;
            _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
