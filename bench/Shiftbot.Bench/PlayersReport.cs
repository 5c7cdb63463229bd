/*
 * Takes the query named "difficulty" from the SQL file, posts it over HTTP and turns the
 * tab-separated answer into one dictionary a row, keyed by column name. Rows in the asked range
 * are matched by level number with the local level files, for name and boss, and printed as a
 * Markdown table. A refusal or a failed connection goes to standard error and returns 1.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Game.Content.Levels;

namespace Shiftbot.Bench;

/// <summary>
/// The difficulty table from real play: the "difficulty" query of docs/analytics/queries.sql run on the
/// analytics database that the players' games send to, one row a level, laid out to be read beside the
/// bots' table.
/// </summary>
public static partial class PlayersReport
{
    private static readonly string QueriesFile = Path.Combine(AppContext.BaseDirectory, "analytics", "queries.sql");

    /// <summary>Prints the players' table for levels <paramref name="first"/> to <paramref name="last"/>; 1 when the database cannot be asked.</summary>
    public static int Run(Uri database, int first, int last)
    {
        // Single throws unless exactly one query has this name. Group 2 is its text without the
        // closing semicolon, so the FORMAT clause can still be added.
        var query = NamedQuery().Matches(File.ReadAllText(QueriesFile)).Single(m => m.Groups[1].Value == "difficulty").Groups[2].Value;
        string answer;
        using (var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) })
        {
            try
            {
                using var response = client.PostAsync(database, new StringContent(query + "\nFORMAT TSVWithNames", Encoding.UTF8)).GetAwaiter().GetResult();
                answer = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
                // The body is read before this check because, on a refusal, its first line is the
                // reason printed.
                if (!response.IsSuccessStatusCode)
                {
                    Console.Error.WriteLine($"the database at {database.GetLeftPart(UriPartial.Authority)} refused the query ({(int)response.StatusCode}): {answer.Split('\n')[0]}");
                    return 1;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Console.Error.WriteLine($"the database at {database.GetLeftPart(UriPartial.Authority)} cannot be reached: {e.Message}");
                return 1;
            }
        }

        var lines = answer.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var names = lines[0].Split('\t');
        // Zip stops at the shorter side, so a row short of cells lacks its last keys and fails
        // only when one is looked up.
        var rows = lines[1..].Select(l => names.Zip(l.Split('\t')).ToDictionary(p => p.First, p => p.Second)).ToList();
        var levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);

        Console.WriteLine($"Players' plays as the analytics database holds them ({database.GetLeftPart(UriPartial.Authority)}):");
        Console.WriteLine();
        Console.WriteLine("| level | name | boss (health) | players | plays | wins | stage time (median of wins) | hits on the road (a play) | hits per km | blows taken (a fight) | lost on the road / in the fight | left |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            double Number(string name) => double.Parse(row[name], CultureInfo.InvariantCulture);
            int level = (int)Number("level");
            if (level < first || level > last) continue;
            // Levels count from 1, the list from 0. A level with no local file keeps its row, with
            // dashes for name and boss.
            var data = level >= 1 && level <= levels.Count ? levels[level - 1] : null;
            double plays = Number("plays"), wins = Number("wins"), km = Number("km"), fights = Number("fights");
            // A zero divisor gives a dash: 7 hits over 2 km print 3.5, over 0 km a dash.
            string Per(double value, double of, string format) => of > 0 ? (value / of).ToString(format, CultureInfo.InvariantCulture) : "–";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {data?.Name ?? "–"} | {(data is null ? "–" : $"{data.Boss.Kind} ({data.Boss.Health})")} | {row["players"]} | {plays} | {Per(100 * wins, plays, "0")} % | {(wins > 0 ? $"{Number("median_won_seconds"):0} s" : "–")} | {Per(Number("hits"), plays, "0.0")} | {Per(Number("hits"), km, "0.0")} | {Per(Number("blows_taken"), fights, "0.0")} | {row["lost_on_road"]} / {row["lost_in_fight"]} | {row["left"]} |"));
        }
        return 0;
    }

    /// <summary>
    /// The lazy match ends at the first semicolon that closes a line, so one in mid-line stays part
    /// of the query.
    /// </summary>
    [GeneratedRegex(@"^-- name: (\w+)\n(.*?);$", RegexOptions.Singleline | RegexOptions.Multiline)]
    private static partial Regex NamedQuery();
}
