using System.Globalization;

namespace Qingluo;

// Devouring: monsters grow only by eating each other or a defeated opponent.
public partial class GameManager
{
    /// <summary>The owned monster <paramref name="eat"/> devours the owned monster <paramref name="beiEat"/>, which leaves the roster.</summary>
    public InsectData Eat(InsectData eat, InsectData beiEat)
    {
        var gain = GainOf(eat, beiEat);
        Gain(eat, beiEat);
        PlayerRecords.NoteDevour(eat);
        DestroyInsect(beiEat, EatenTip(eat, beiEat, gain));
        return eat;
    }

    /// <summary>What <paramref name="eat"/> would gain by devouring <paramref name="beiEat"/>, by the very rule <see cref="Gain"/> applies; nothing is changed.</summary>
    public static DevourGain GainOf(InsectData eat, InsectData beiEat)
    {
        var after = new InsectData { Health = eat.Health, Attack = eat.Attack, Power = eat.Power, Speed = eat.Speed, Defense = eat.Defense };
        Gain(after, beiEat);
        return new DevourGain(after.Health - eat.Health, after.Attack - eat.Attack, after.Defense - eat.Defense, after.Power - eat.Power, after.Speed - eat.Speed);
    }

    /// <summary>The tip after a devour on the island: who ate whom, and what grew.</summary>
    public static string EatenTip(InsectData eat, InsectData beiEat, DevourGain gain)
    {
        var grew = string.Join(Lang.Get("GameManager.growthGap"), gain.Lines().Where(l => l.Amount > 0).Select(l => Lang.Format("GameManager.growth", l.Stat, l.Amount)));
        return Lang.Format("GameManager.eaten", eat.Name, beiEat.Name, grew.Length > 0 ? grew : Lang.Get("GameManager.noGrowth"));
    }

    /// <summary>What devouring the owned monster <paramref name="beiEat"/> adds to <paramref name="eat"/>: a fifth of its health, a tenth of the rest.</summary>
    public static void Gain(InsectData eat, InsectData beiEat)
    {
        eat.Health = Saturating.Add(eat.Health, Share(beiEat.Health, 0.2f));
        eat.Attack = Saturating.Add(eat.Attack, Share(beiEat.Attack, 0.1f));
        eat.Power = Saturating.Add(eat.Power, Share(beiEat.Power, 0.1f));
        eat.Speed = Saturating.Add(eat.Speed, Share(beiEat.Speed, 0.1f));
        eat.Defense = Saturating.Add(eat.Defense, Share(beiEat.Defense, 0.1f));
    }

    /// <summary>The player's monster devours a defeated opponent's table row; the caller shows and saves the result.</summary>
    public InsectData EatEnemy(InsectData eat, Dictionary<string, string> beiEat)
    {
        GainFromEnemy(eat, beiEat);
        return eat;
    }

    /// <summary>What devouring a defeated opponent's row adds to <paramref name="eat"/>: a tenth of each attribute.</summary>
    public static void GainFromEnemy(InsectData eat, Dictionary<string, string> beiEat)
    {
        eat.Health = Saturating.Add(eat.Health, Share(Cell(beiEat, "health"), 0.1f));
        eat.Attack = Saturating.Add(eat.Attack, Share(Cell(beiEat, "attack"), 0.1f));
        eat.Power = Saturating.Add(eat.Power, Share(Cell(beiEat, "power"), 0.1f));
        eat.Speed = Saturating.Add(eat.Speed, Share(Cell(beiEat, "speed"), 0.1f));
        eat.Defense = Saturating.Add(eat.Defense, Share(Cell(beiEat, "defense"), 0.1f));
    }

    /// <summary>Removes an owned monster and renumbers the rest, so every id is its position again; then saves.</summary>
    public void DestroyInsect(InsectData data) => DestroyInsect(data, Lang.Get("GameManager.devoured"));

    private void DestroyInsect(InsectData data, string tip)
    {
        saveData.insectArr.Remove(data);
        var list = new List<InsectData>();
        foreach (var d in saveData.insectArr)
        {
            d.id = list.Count;
            list.Add(d);
        }
        saveData.insectArr = list;
        SetTip(tip, false, TipSeconds(tip));
        SaveManager.Instance.Save(saveData);
    }

    // A single-precision product truncated toward zero: 9 gives 0, 10 gives 1, 19 gives 1 at one tenth.
    private static int Share(int value, float factor) => (int)(value * factor);

    private static int Cell(Dictionary<string, string> row, string column) => int.Parse(row[column], CultureInfo.InvariantCulture);
}
