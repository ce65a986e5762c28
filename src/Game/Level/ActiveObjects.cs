namespace Velkarn;

/// <summary>The spawner's level objects in play, oldest first. It only refers to objects that pools own.</summary>
public sealed class ActiveObjects
{
    private readonly List<LevelObject> _levelObjects = new();
    private bool _onlyDividers = true;

    internal int Count => _levelObjects.Count;

    internal LevelObject this[int index] => _levelObjects[index];

    public void Add(LevelObject obstacle)
    {
        _levelObjects.Add(obstacle);
        if (!obstacle.IsDivider) _onlyDividers = false;
    }

    /// <summary>Hands every object back to its pool and empties the list.</summary>
    public void RePoolObjects()
    {
        while (_levelObjects.Count > 0)
        {
            var first = _levelObjects[0];
            _levelObjects.RemoveAt(0);
            if (first.Exists) first.RePool();
        }
        _onlyDividers = true;
    }

    /// <summary>
    /// Returns at most one finished object per call, and only from the front: an object that finished early
    /// waits, parked, until everything placed before it has gone.
    /// </summary>
    public void CleanUp()
    {
        if (_levelObjects.Count == 0) return;
        var first = _levelObjects[0];
        bool exists = first.Exists;
        if (exists && !first.IsDone()) return;
        _levelObjects.RemoveAt(0);
        if (exists) first.RePool();
        // A destroyed obstacle leaving the front changes the picture as much as a returned one.
        CheckForDividers();
    }

    public void CheckForDividers()
    {
        for (int i = 0; i < _levelObjects.Count; i++)
        {
            if (_levelObjects[i].IsDivider) continue;
            _onlyDividers = false;
            return;
        }
        _onlyDividers = true;
    }

    /// <summary>
    /// Hands back, newest first, the dividers at the end of the chain that begin beyond <paramref name="y"/> (or are
    /// not yet on the road); stops at the first obstacle or the first divider that begins on this side of the line.
    /// </summary>
    public void TrimDividersBeyond(float y)
    {
        for (int i = _levelObjects.Count - 1; i >= 0; i--)
        {
            var last = _levelObjects[i];
            bool exists = last.Exists;
            if (exists && !last.IsDivider) return;
            if (exists && last.Placed && last.Node.Position.Y - last.Length / 2f <= y) return;
            _levelObjects.RemoveAt(i);
            if (exists) last.RePool();
        }
    }

    /// <summary>The near end of the nearest obstacle on the road that has not wholly passed <paramref name="y"/>; +infinity if none.</summary>
    public float NearestObstacleFrom(float y)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < _levelObjects.Count; i++)
        {
            var candidate = _levelObjects[i];
            if (!candidate.Exists || candidate.IsDivider || !candidate.Placed) continue;
            float half = candidate.Length / 2f, middle = candidate.Node.Position.Y;
            if (middle + half < y) continue;
            nearest = MathF.Min(nearest, middle - half);
        }
        return nearest;
    }

    /// <summary>Only dividers in play, and at least <paramref name="minSize"/> of them.</summary>
    public bool OnlyDividers(int minSize) => _onlyDividers && _levelObjects.Count >= minSize;

    /// <summary>The newest object still in existence; with <paramref name="skipFastMoving"/>, the newest that moves at road speed.</summary>
    public LevelObject? GetLastAddedObject(bool skipFastMoving)
    {
        for (int i = _levelObjects.Count - 1; i >= 0; i--)
        {
            var candidate = _levelObjects[i];
            if (!candidate.Exists) continue;
            if (skipFastMoving && candidate.SpeedOffset > 0f) continue;
            return candidate;
        }
        return null;
    }
}
