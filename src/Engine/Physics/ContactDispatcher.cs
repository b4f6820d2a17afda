using System.Runtime.InteropServices;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// Delivers one step's contact events after all of them are known: begins, then stays, then ends,
/// each in pair-key order (lower collider id, then higher), first to the components of the lower
/// id's object, then to the other's. A hook that throws is logged and the rest still run; hooks may
/// destroy, disable or move objects, and a component destroyed meanwhile is skipped.
/// </summary>
internal sealed class ContactDispatcher
{
    public enum Phase : byte { Begin, Stay, End }

    private struct ContactEvent : IComparable<ContactEvent>
    {
        public Phase Phase;
        public long Key;
        public ContactPair Pair;

        // Sorting through IComparable keeps the runtime's sort free of comparer allocations.
        public readonly int CompareTo(ContactEvent other)
        {
            int byPhase = ((int)Phase).CompareTo((int)other.Phase);
            return byPhase != 0 ? byPhase : Key.CompareTo(other.Key);
        }
    }

    private readonly List<ContactEvent> _events = new();
    private readonly List<Component> _receivers = new();

    public int Count => _events.Count;

    public void Add(Phase phase, ContactPair pair) => _events.Add(new ContactEvent { Phase = phase, Key = pair.Key, Pair = pair });

    public void Deliver()
    {
        var span = CollectionsMarshal.AsSpan(_events);
        span.Sort();
        // Indexing the list, not the span: nothing adds events while hooks run, but stay safe if it grows.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var pair = e.Pair;
            DeliverTo(pair.A, pair.B, pair.SeenByA, pair.IsTrigger, e.Phase);
            DeliverTo(pair.B, pair.A, pair.SeenByB, pair.IsTrigger, e.Phase);
        }
        _events.Clear();
    }

    private void DeliverTo(Collider self, Collider other, Collision? collision, bool trigger, Phase phase)
    {
        var go = self.GameObject;
        if (go.IsDestroyed || !go.ActiveInTree) return;
        // A snapshot: hooks may add or remove components of this object.
        _receivers.Clear();
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is not Transform) _receivers.Add(components[i]);

        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.IsDestroyed || !go.ActiveInTree) continue;
            try
            {
                if (trigger)
                {
                    switch (phase)
                    {
                        case Phase.Begin: c.OnOverlapBegin(other); break;
                        case Phase.Stay: c.OnOverlapStay(other); break;
                        default: c.OnOverlapEnd(other); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Begin: c.OnContactBegin(collision!); break;
                        case Phase.Stay: c.OnContactStay(collision!); break;
                        default: c.OnContactEnd(collision!); break;
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, c, HookName(trigger, phase));
            }
        }
        _receivers.Clear();
    }

    private static string HookName(bool trigger, Phase phase) => (trigger, phase) switch
    {
        (true, Phase.Begin) => "OnOverlapBegin",
        (true, Phase.Stay) => "OnOverlapStay",
        (true, _) => "OnOverlapEnd",
        (false, Phase.Begin) => "OnContactBegin",
        (false, Phase.Stay) => "OnContactStay",
        _ => "OnContactEnd",
    };
}
