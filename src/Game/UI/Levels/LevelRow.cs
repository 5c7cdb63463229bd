using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Results;

namespace Game.UI;

/// <summary>One level in the level list: its number and name, its scenery, its stars and its best time.</summary>
public sealed class LevelRow : Component
{
    /// <summary>The level, counted from 1.</summary>
    public int Level { get; set; }

    /// <summary>The row's face, which the focus frame goes round.</summary>
    public Sprite Face { get; set; } = null!;

    /// <summary>The row's button: a tap picks the level.</summary>
    public Button Button { get; set; } = null!;

    /// <summary>"3. Neon City".</summary>
    public Label Title { get; set; } = null!;

    /// <summary>The scenery's name.</summary>
    public Label Scenery { get; set; } = null!;

    /// <summary>The best time, or that it is not won yet.</summary>
    public Label Best { get; set; } = null!;

    /// <summary>The three stars, lit as earned.</summary>
    public Sprite[] Stars { get; set; } = [];

    /// <summary>The colour of a star earned, and of one not.</summary>
    public (Color Lit, Color Unlit) StarColors { get; set; }

    /// <summary>The face's colour, and the colour of the level on the road now.</summary>
    public (Color Normal, Color Placed) FaceColors { get; set; }

    /// <summary>The stars lit now.</summary>
    public int StarsShown => Stars.Count(s => s.Color == StarColors.Lit);

    /// <summary>Shows <paramref name="level"/> with <paramref name="result"/>; <paramref name="placed"/> marks the level on the road.</summary>
    public void Show(TrackLevel? level, LevelResult result, bool placed, Localization texts)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(texts);
        string name = level?.Name ?? "";
        Title.Text = "[b]" + string.Format(CultureInfo.InvariantCulture, Get(texts, "levels.row", "{0}. {1}"), Level, name) + "[/b]";
        Scenery.Text = level is null ? "" : Get(texts, SceneryKey(level.Scenery), level.Scenery.ToString());
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < result.Stars ? StarColors.Lit : StarColors.Unlit;
        Best.Text = result.BestTime is { } best
            ? string.Format(CultureInfo.InvariantCulture, Get(texts, "levels.best", "Best: {0}"), LevelListForm.Time(best))
            : Get(texts, result.Played ? "levels.not_won" : "levels.not_played", result.Played ? "Not won yet" : "Not played yet");
        Face.Color = placed ? FaceColors.Placed : FaceColors.Normal;
        Button.NormalColor = Face.Color;
    }

    /// <summary>The interface text key of a scenery's name.</summary>
    public static string SceneryKey(EnvironmentKind kind) => kind switch
    {
        EnvironmentKind.Meadow => "scenery.meadow",
        EnvironmentKind.Canyon => "scenery.canyon",
        _ => "scenery.city",
    };

    private static string Get(Localization texts, string key, string fallback) => texts.Contains(key) ? texts.Get(key) : fallback;
}
