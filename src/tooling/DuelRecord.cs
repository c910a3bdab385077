using System.Globalization;
using System.Text;

namespace BearDuel.Tooling;

/// <summary>
/// What the balance report reads of one duel of a campaign: who fought at which levels, how it went, what it paid.
/// One CSV row each in the report folder.
/// </summary>
public sealed record DuelRecord
{
    /// <summary>The campaign, from 1.</summary>
    public int Campaign { get; init; } = 1;

    /// <summary>The duel within its campaign, from 1.</summary>
    public int Duel { get; init; }

    /// <summary>"player", "enemy" or "none" (the duel did not end).</summary>
    public string Winner { get; init; } = "none";

    /// <summary>What the bot clicked to buy in the lobby before this duel: "hp", "power", "bear" or empty.</summary>
    public string Bought { get; init; } = string.Empty;

    public string Bear { get; init; } = string.Empty;

    public string EnemyBear { get; init; } = string.Empty;

    public int HPLevel { get; init; }

    public int PowerLevel { get; init; }

    public int OpponentLevel { get; init; }

    public int OpponentHP { get; init; }

    public int OpponentPower { get; init; }

    public int Turns { get; init; }

    public int PlayerMoves { get; init; }

    public int EnemyMoves { get; init; }

    /// <summary>The player's moves whose clears came in more than one pass.</summary>
    public int PlayerCascades { get; init; }

    public int EnemyCascades { get; init; }

    /// <summary>Hit points the player's hits took off the opponent.</summary>
    public int PlayerDamage { get; init; }

    public int EnemyDamage { get; init; }

    /// <summary>Game seconds from the lobby to the end panel's line.</summary>
    public double Seconds { get; init; }

    public int CoinsBefore { get; init; }

    public int CoinsAfter { get; init; }

    public bool PlayerWon => Winner == "player";

    /// <summary>Coins the duel paid: what the purse holds after it less what it held at Play.</summary>
    public int CoinsWon => CoinsAfter - CoinsBefore;

    /// <summary>Whether the duel was fought with power gems on.</summary>
    public bool PowerGems { get; init; }

    /// <summary>Power gems the duel left on the board (both sides).</summary>
    public int PowerGemsMade { get; init; }

    /// <summary>Power gems the duel set off (both sides), chains included.</summary>
    public int PowerGemsFired { get; init; }

    /// <summary>Stars the end panel showed (from the share of hit points the player's bear kept; 0 when no panel).</summary>
    public int Stars { get; init; }

    /// <summary>Hit points the player's bear had left at the end.</summary>
    public int HPLeft { get; init; }

    /// <summary>Hit points the opponent's bear had left at the end.</summary>
    public int EnemyHPLeft { get; init; }

    /// <summary>The bot that played the player's side (see <see cref="Bots"/>).</summary>
    public string Bot { get; init; } = Bots.Casual;

    public const string CsvHeader =
        "campaign,duel,winner,bought,bear,enemyBear,hpLevel,powerLevel,opponentLevel,opponentHP,opponentPower,turns,playerMoves,enemyMoves,playerCascades,enemyCascades,playerDamage,enemyDamage,seconds,coinsBefore,coinsAfter,stars,hpLeft,enemyHPLeft,powerGems,powerGemsMade,powerGemsFired,bot";

    /// <summary>The header of a table written before stars, hit points left, power gems and the bot were kept.</summary>
    public const string OldCsvHeader =
        "campaign,duel,winner,bought,bear,enemyBear,hpLevel,powerLevel,opponentLevel,opponentHP,opponentPower,turns,playerMoves,enemyMoves,playerCascades,enemyCascades,playerDamage,enemyDamage,seconds,coinsBefore,coinsAfter";

    /// <summary>The columns of such a table.</summary>
    private const int OldColumns = 21;

    private const int Columns = 28;

    public string ToCsv() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Campaign},{Duel},{Winner},{Bought},{Bear},{EnemyBear},{HPLevel},{PowerLevel},{OpponentLevel},{OpponentHP},{OpponentPower},{Turns},{PlayerMoves},{EnemyMoves},{PlayerCascades},{EnemyCascades},{PlayerDamage},{EnemyDamage},{Seconds:0.###},{CoinsBefore},{CoinsAfter},{Stars},{HPLeft},{EnemyHPLeft},{(PowerGems ? 1 : 0)},{PowerGemsMade},{PowerGemsFired},{Bot}");

    /// <summary>
    /// Reads a row written by <see cref="ToCsv"/> (or by an older build, without the columns after coinsAfter, which
    /// then keep their defaults); null for anything else.
    /// </summary>
    public static DuelRecord? FromCsv(string line)
    {
        var f = line.Split(',');
        if (f.Length != Columns && f.Length != OldColumns)
            return null;
        var inv = CultureInfo.InvariantCulture;
        bool ok = true;
        int I(int k)
        {
            ok &= int.TryParse(f[k], NumberStyles.AllowLeadingSign, inv, out int v);
            return v;
        }
        var r = new DuelRecord
        {
            Campaign = I(0),
            Duel = I(1),
            Winner = f[2],
            Bought = f[3],
            Bear = f[4],
            EnemyBear = f[5],
            HPLevel = I(6),
            PowerLevel = I(7),
            OpponentLevel = I(8),
            OpponentHP = I(9),
            OpponentPower = I(10),
            Turns = I(11),
            PlayerMoves = I(12),
            EnemyMoves = I(13),
            PlayerCascades = I(14),
            EnemyCascades = I(15),
            PlayerDamage = I(16),
            EnemyDamage = I(17),
            Seconds = double.TryParse(f[18], NumberStyles.Float, inv, out double s) ? s : double.NaN,
            CoinsBefore = I(19),
            CoinsAfter = I(20),
        };
        if (f.Length == Columns)
        {
            r = r with
            {
                Stars = I(21),
                HPLeft = I(22),
                EnemyHPLeft = I(23),
                PowerGems = f[24] == "1",
                PowerGemsMade = I(25),
                PowerGemsFired = I(26),
                Bot = f[27],
            };
            ok &= f[24] is "0" or "1" && Bots.Names.Contains(f[27]);
        }
        return ok && double.IsFinite(r.Seconds) ? r : null;
    }

    /// <summary>The whole table as the report folder's CSV file holds it.</summary>
    public static string ToCsv(IEnumerable<DuelRecord> records)
    {
        var sb = new StringBuilder(CsvHeader).Append('\n');
        foreach (var r in records)
            sb.Append(r.ToCsv()).Append('\n');
        return sb.ToString();
    }
}
