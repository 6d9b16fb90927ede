/*
 * Holds one sorted list of components and calls one phase method on each in turn. The member set
 * decides whether an add or remove has any effect, while the sorted list and the waiting list say
 * where a member currently sits. During a pass the sorted list keeps its length, so indexes stay
 * valid; Flush applies the postponed changes before and after each pass.
 */
namespace Quillmoor.Engine;

/// <summary>
/// The components of one update phase, kept in execution order (then in order of creation).
/// Adding and removing during a pass is safe: additions wait for the next pass, removals leave a hole
/// that is closed after the pass. Iterating allocates nothing.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> _items = [];
    private readonly List<Component> _pending = [];
    private readonly HashSet<Component> _members = [];
    private bool _holes;
    private bool _iterating;

    public int Count => _members.Count;

    public void Add(Component component)
    {
        if (!_members.Add(component))
        {
            return;
        }

        if (_iterating)
        {
            _pending.Add(component);
        }
        else
        {
            Insert(component);
        }
    }

    public void Remove(Component component)
    {
        if (!_members.Remove(component))
        {
            return;
        }

        // A component added during the current pass is still waiting, so dropping it here means it
        // never reaches the sorted list.
        var pendingIndex = _pending.IndexOf(component);
        if (pendingIndex >= 0)
        {
            _pending.RemoveAt(pendingIndex);
            return;
        }

        var index = _items.IndexOf(component);
        if (index < 0)
        {
            return;
        }

        if (_iterating)
        {
            _items[index] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    /// <summary>Calls the phase's method on every member; exceptions are logged and the pass goes on.</summary>
    public void Run(UpdatePhase phase, Logging.Logger logger)
    {
        // If an exception escaped the previous pass, its closing Flush was skipped, so leftover
        // holes and additions are settled here first.
        Flush();
        _iterating = true;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                // The slot is read at its turn, so a component removed earlier in this pass is
                // skipped.
                var c = _items[i];
                if (c is null)
                {
                    continue;
                }

                try
                {
                    switch (phase)
                    {
                        case UpdatePhase.Fixed:
                            c.FixedUpdate();
                            break;
                        case UpdatePhase.Update:
                            c.Update();
                            break;
                        default:
                            c.LateUpdate();
                            break;
                    }
                }
                catch (Exception ex)
                {
                    logger.Exception(ex, $"{phase} of {c.GetType().Name} on '{c.SceneObject.Name}'");
                }
            }
        }
        finally
        {
            _iterating = false;
        }

        Flush();
    }

    private void Flush()
    {
        // Holes must go before the insertions, because the binary search in Insert dereferences
        // the entries it probes.
        if (_holes)
        {
            _items.RemoveAll(static c => c is null);
            _holes = false;
        }

        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
            {
                Insert(c);
            }

            _pending.Clear();
        }
    }

    /// <summary>
    /// Binary search for the first entry that sorts after the component. With orders [-5, 0, 0, 10]
    /// and a new 0 of the highest sequence, mid 2 moves lo to 3, mid 3 moves hi to 3, and it goes
    /// in before the 10.
    /// </summary>
    private void Insert(Component component)
    {
        var order = component.Order;
        var lo = 0;
        var hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var other = _items[mid];
            if (Compare(other!, order, component.Sequence) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _items.Insert(lo, component);
    }

    /// <summary>
    /// Negative when the listed component runs before the given order and sequence; sequence counts
    /// only when the orders are equal.
    /// </summary>
    private static int Compare(Component other, int order, long sequence)
    {
        return other.Order != order ? other.Order.CompareTo(order) : other.Sequence.CompareTo(sequence);
    }
}
