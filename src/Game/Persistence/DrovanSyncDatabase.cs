using System.Globalization;
using Drovan.Platform;
using Quendral.Persistence;

namespace Velkarn;

/// <summary>The game's save record: the general record, then the best distances and the selected car.</summary>
public class DrovanSyncDatabase : SyncDataBase
{
    private const int FallbackHighScoreSlots = 3;

    /// <summary>Best distance per slot in whole metres; only slot 0 is used.</summary>
    public int[] HighScore = { 0 };

    /// <summary>Index of the car model in use.</summary>
    public int SelectedCar;

    /// <summary>How many cars the game has; a stored number outside them is car 0.</summary>
    public const int CarCount = 3;

    /// <summary>What the last load's damaged end cost: the best distances, the car.</summary>
    private bool _lostScores, _lostCar;

    public override int SaveVersion => 2;

    public override int DefaultBlocksAmount => 35;

    public override void SaveToFileCallback() => WriteToDataFolder();

    /// <summary>
    /// The general fields must read (or the load fails); a damaged or missing tail only costs the fields it
    /// held: best distances that were read whole stay, what was lost falls back to zeros (and may be taken
    /// from a whole copy, <see cref="TakeLostFrom"/>). A car number the game does not have is car 0.
    /// </summary>
    public override void Load(SaveReader reader)
    {
        base.Load(reader);
        _lostScores = _lostCar = false;
        bool scoresRead = false;
        try
        {
            int count = reader.ReadCount(sizeof(int));
            // A negative count is damage: read on, the car would come from a best distance.
            if (count < 0) throw new SaveFileException(string.Create(CultureInfo.InvariantCulture, $"A best-distance count of {count} is negative."));
            if (count >= 1)
            {
                var scores = new int[count];
                for (int i = 0; i < count; i++) scores[i] = reader.ReadInt32();
                HighScore = scores;
            }
            scoresRead = true;
            // Files of save version 1 end before the car.
            SelectedCar = Version > 1 ? reader.ReadInt32() : 0;
        }
        catch (SaveFileException e)
        {
            DamagedTail = e.Message;
            if (!scoresRead)
            {
                HighScore = new int[FallbackHighScoreSlots];
                _lostScores = true;
            }
            SelectedCar = 0;
            _lostCar = true;
            return;
        }
        if ((uint)SelectedCar >= CarCount)
        {
            if (!Quiet) Engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Save file {FileName} names car {SelectedCar}, which the game does not have; driving car 0"));
            SelectedCar = 0;
        }
    }

    internal override int Best => HighScore.Length > 0 ? HighScore[0] : 0;

    internal override void KeepBest(int best)
    {
        if (HighScore.Length == 0) HighScore = new int[1];
        SetHighScore(0, best);
    }

    internal override string? TakeLostFrom(SyncDataBase whole)
    {
        if (whole is not DrovanSyncDatabase other) return null;
        string? taken = null;
        if (_lostScores && other.HighScore.Length > 0)
        {
            HighScore = (int[])other.HighScore.Clone();
            taken = "best distance";
        }
        if (_lostCar)
        {
            SelectedCar = other.SelectedCar;
            taken = taken is null ? "car" : taken + " and car";
        }
        KeepBest(other.Best);
        return taken;
    }

    public override void Save(BinaryWriter writer)
    {
        base.Save(writer);
        writer.Write(HighScore.Length);
        foreach (int score in HighScore) writer.Write(score);
        writer.Write(SelectedCar);
    }

    /// <summary>Keeps the better of the stored and the new distance; a slot that does not exist is ignored.</summary>
    public void SetHighScore(int index, int score)
    {
        if ((uint)index < (uint)HighScore.Length && HighScore[index] < score) HighScore[index] = score;
    }
}
