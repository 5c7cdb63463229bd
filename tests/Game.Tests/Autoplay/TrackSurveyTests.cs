/*
 * Compares what TrackSurvey reads from the first stage's live track with the level file that stage
 * was built from. The game is composed and stepped once before the survey runs, then pickups are
 * matched by position, hazards by count, and still crates by place and width.
 */
using Engine.Hosting;
using Game.Autoplay;
using Game.Composition;
using Game.Content.Levels;

namespace Game.Tests.Autoplay;

public sealed class TrackSurveyTests
{
    [Fact]
    public void The_survey_finds_the_placed_pickups_and_hazards_where_the_level_file_puts_them()
    {
        var host = new HeadlessHost();
        GameScene.Compose(host.Scene, new GameOptions { Stage = 1 });
        host.Step();
        var level = LevelLoader.LoadAll(LevelLoader.DefaultDirectory)[0];
        var survey = new TrackSurvey();

        Assert.True(survey.Update(StageController.StageTrack!));

        // Both lists are sorted by distance along the track, so they can be compared index by
        // index whatever order the survey found them in.
        var pickups = survey.Pickups.OrderBy(p => p.Along).ToList();
        var placed = level.Pickups.OrderBy(p => p.At).ToList();
        Assert.Equal(placed.Count, pickups.Count);
        for (int i = 0; i < placed.Count; i++)
        {
            Assert.Equal(placed[i].At, pickups[i].Along, 0.05f);
            Assert.Equal(placed[i].Offset, pickups[i].Lateral, 0.05f);
        }

        // Beams and springboards count against the robot, other obstacles and walls against the
        // car. Four crates, a beam, two walls and a springboard would give 6 and 2.
        int carHazards = level.Obstacles.Count(o => o.Kind != ObstacleKind.Beam) + level.Walls.Count;
        int robotHazards = level.Obstacles.Count(o => o.Kind == ObstacleKind.Beam) + level.Springboards.Count;
        Assert.Equal(carHazards, survey.Hazards.Count(h => h.Harm == Harm.Car));
        Assert.Equal(robotHazards, survey.Hazards.Count(h => h.Harm == Harm.Robot));
        // Moving crates are left out, as they need not stand at the file's offset.
        foreach (var crate in level.Obstacles.Where(o => o.Kind == ObstacleKind.Crate && o.Move is null))
        {
            // A pair of crates may stand side by side: each is found at its own offset.
            var box = survey.Hazards.Select(h => h.Reach)
                .Single(b => float.Abs((b.S0 + b.S1) / 2f - crate.At) < 1f && float.Abs((b.X0 + b.X1) / 2f - crate.Offset) < 0.5f);
            Assert.Equal(crate.Offset, (box.X0 + box.X1) / 2f, 0.05f);
            Assert.Equal(1.3f, box.X1 - box.X0, 0.05f);
        }
    }
}
