namespace Drovan.Platform;

/// <summary>
/// Finds overlapping trigger volumes once per physics step and reports enter, stay and leave.
/// A pair whose volume is disabled, or whose node goes inactive or is destroyed, is forgotten without a report.
/// </summary>
public sealed class TriggerWorld
{
    private enum Kind : byte { Enter, Stay, Exit }

    private sealed class Contact
    {
        public TriggerVolume A = null!;
        public TriggerVolume B = null!;
        public long Key;
        public long SeenStep;
    }

    private readonly Scene _scene;
    private readonly List<TriggerVolume> _volumes = new();
    private readonly List<TriggerVolume> _moving = new();
    // Room for the pairs a busy road holds at once, and pairs made up front: a run that brings more contacts
    // at once than ever before (the car in a line of coins) does not allocate for them mid-run.
    private const int Room = 64, SparePairs = 32;
    private readonly Dictionary<long, Contact> _contacts = new(Room);
    private readonly List<Contact> _contactList = new(Room);
    private readonly Stack<Contact> _spare = new(Room);
    private readonly List<(TriggerVolume A, TriggerVolume B, Kind Kind, int RegA, int RegB)> _reports = new(2 * Room);
    private int _nextId = 1;
    private long _step;

    internal TriggerWorld(Scene scene)
    {
        _scene = scene;
        for (int i = 0; i < SparePairs; i++) _spare.Push(new Contact());
    }

    /// <summary>Enabled volumes in the scene.</summary>
    public int VolumeCount => _volumes.Count;

    /// <summary>The enabled volumes, in the order they were enabled (for observers; do not change them while walking).</summary>
    public IReadOnlyList<TriggerVolume> Volumes => _volumes;

    /// <summary>Pairs that overlap now.</summary>
    public int ContactCount => _contactList.Count;

    internal void Register(TriggerVolume v)
    {
        if (v._worldIndex >= 0) return;
        if (v._id == 0) v._id = _nextId++;
        v._registration++;
        v._worldIndex = _volumes.Count;
        _volumes.Add(v);
        v._registeredMoving = v.IsMovingBody;
        if (v._registeredMoving) _moving.Add(v);
    }

    internal void Unregister(TriggerVolume v)
    {
        if (v._worldIndex < 0) return;
        int i = v._worldIndex;
        int last = _volumes.Count - 1;
        // Keep registration order: later volumes shift down by one.
        _volumes.RemoveAt(i);
        for (int k = i; k < last; k++) _volumes[k]._worldIndex = k;
        v._worldIndex = -1;
        _moving.Remove(v);
        for (int k = _contactList.Count - 1; k >= 0; k--)
        {
            var c = _contactList[k];
            if (c.A != v && c.B != v) continue;
            Forget(c, k);
        }
    }

    private void Forget(Contact c, int index)
    {
        _contacts.Remove(c.Key);
        _contactList.RemoveAt(index);
        c.A = c.B = null!;
        _spare.Push(c);
    }

    private static long KeyOf(TriggerVolume a, TriggerVolume b) =>
        a._id < b._id ? ((long)a._id << 32) | (uint)b._id : ((long)b._id << 32) | (uint)a._id;

    internal void Step()
    {
        _step++;
        for (int i = 0; i < _volumes.Count; i++)
        {
            var (min, max) = _volumes[i].WorldBounds();
            _volumes[i]._min = min;
            _volumes[i]._max = max;
        }

        for (int m = 0; m < _moving.Count; m++)
        {
            var mover = _moving[m];
            for (int i = 0; i < _volumes.Count; i++)
            {
                var other = _volumes[i];
                if (other == mover) continue;
                // A pair of two moving volumes is looked at once, from the one with the smaller id.
                // The flag as it was at enabling: a volume that is not in the movers' list looks for no pairs itself.
                if (other._registeredMoving && other._id < mover._id) continue;
                if (!Overlaps(mover, other)) continue;
                long key = KeyOf(mover, other);
                if (_contacts.TryGetValue(key, out var contact))
                {
                    contact.SeenStep = _step;
                    Report(contact.A, contact.B, Kind.Stay);
                }
                else
                {
                    contact = _spare.Count > 0 ? _spare.Pop() : new Contact();
                    contact.A = mover;
                    contact.B = other;
                    contact.Key = key;
                    contact.SeenStep = _step;
                    _contacts.Add(key, contact);
                    _contactList.Add(contact);
                    Report(mover, other, Kind.Enter);
                }
            }
        }

        for (int k = _contactList.Count - 1; k >= 0; k--)
        {
            var c = _contactList[k];
            if (c.SeenStep == _step) continue;
            Report(c.A, c.B, Kind.Exit);
            Forget(c, k);
        }

        for (int r = 0; r < _reports.Count; r++)
        {
            var (a, b, kind, regA, regB) = _reports[r];
            // A pair forgotten by an earlier report in this step (a volume switched off, perhaps on again) hears nothing more.
            if (a._worldIndex < 0 || b._worldIndex < 0 || a._registration != regA || b._registration != regB) continue;
            Dispatch(a, b, kind);
            Dispatch(b, a, kind);
        }
        _reports.Clear();
    }

    private void Report(TriggerVolume a, TriggerVolume b, Kind kind) =>
        _reports.Add((a, b, kind, a._registration, b._registration));

    private static bool Overlaps(TriggerVolume a, TriggerVolume b) =>
        a._min.X < b._max.X && b._min.X < a._max.X &&
        a._min.Y < b._max.Y && b._min.Y < a._max.Y &&
        a._min.Z < b._max.Z && b._min.Z < a._max.Z;

    private void Dispatch(TriggerVolume self, TriggerVolume other, Kind kind)
    {
        var components = self.Node.ComponentList;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if ((c._hooks & ComponentHooks.Triggers) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.CallTriggerEnter(other); break;
                    case Kind.Stay: c.CallTriggerStay(other); break;
                    default: c.CallTriggerExit(other); break;
                }
            }
            catch (Exception e) when (_scene.ContainFaults)
            {
                _scene.ReportFault(c, e, kind == Kind.Enter ? "OnTriggerEnter" : kind == Kind.Stay ? "OnTriggerStay" : "OnTriggerExit");
            }
        }
    }
}
