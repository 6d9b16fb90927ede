using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// The shape tables of one engine's paintable surfaces, shared: a level's new picture paints with the brush and blot
/// shapes the last one built, without building (or allocating) them again. Keeps the few shapes used last; a shape
/// whose pixels changed is built afresh in its slot. Main thread only.
/// </summary>
internal sealed class ShapeTableCache
{
    private const int Capacity = 8;

    // Most recently used first.
    private readonly List<ShapeTable> _tables = new(Capacity);

    public static ShapeTableCache For(GameEngine engine) => engine.GetOrAddService(static _ => new ShapeTableCache());

    /// <summary>The table of <paramref name="shape"/> as its pixels are now; allocates only when a shape is new to the
    /// cache (and then reuses the least recently used table's buffer once the cache is full).</summary>
    public ShapeTable TableFor(Texture2D shape)
    {
        for (var i = 0; i < _tables.Count; i++)
        {
            var table = _tables[i];
            if (table.Source != shape)
            {
                continue;
            }

            if (!table.Matches(shape))
            {
                table.Build(shape);
            }

            MoveToFront(i);
            return table;
        }

        ShapeTable fresh;
        if (_tables.Count < Capacity)
        {
            fresh = new ShapeTable();
            _tables.Add(fresh);
        }
        else
        {
            fresh = _tables[^1];
        }

        fresh.Build(shape);
        MoveToFront(_tables.IndexOf(fresh));
        return fresh;
    }

    private void MoveToFront(int index)
    {
        if (index <= 0)
        {
            return;
        }

        var table = _tables[index];
        _tables.RemoveAt(index);
        _tables.Insert(0, table);
    }
}
