using System.Globalization;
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

    public override int SaveVersion => 2;

    public override int DefaultBlocksAmount => 35;

    public override void SaveToFileCallback() => WriteToDataFolder();

    /// <summary>
    /// The general fields must read (or the load fails); a damaged or missing tail only costs the best
    /// distances and the car choice, which fall back to zeros.
    /// </summary>
    public override void Load(SaveReader reader)
    {
        base.Load(reader);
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
            // Files of save version 1 end before the car.
            SelectedCar = Version > 1 ? reader.ReadInt32() : 0;
        }
        catch (SaveFileException e)
        {
            DamagedTail = e.Message;
            HighScore = new int[FallbackHighScoreSlots];
            SelectedCar = 0;
        }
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
