using Game.Composition;
using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>Stages recorded from play through the input seam replay exactly: the same frames, states and end.</summary>
public sealed class ReplayTests
{
    public static TheoryData<string> Plays => new() { "won second stage", "lost with jittered frames" };

    // A won stage that is the second of its session (what it starts from is what the first left), and a
    // lost one played by a person-like bot whose frames last as a window's do.
    private static RecordedPlay.Take Record(string play) => play switch
    {
        "won second stage" => RecordedPlay.Play(stage: 1, count: 2)[1],
        _ => RecordedPlay.Play(stage: 6, count: 1, person: 5, jitter: true)[0],
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_recorded_stage_replays_to_the_same_state_in_every_frame_and_the_same_end_twice(string play)
    {
        var take = Record(play);
        var replay = ReplayFile.FromBytes(take.Replay.ToBytes());
        Assert.Equal(play.StartsWith("won", StringComparison.Ordinal) ? ReplayEnd.Victory : ReplayEnd.Defeat, replay.End);
        Assert.Equal(take.Played.Count, replay.Frames);
        Assert.Equal(take.Played[^1], replay.Final);

        var first = RecordedPlay.Replay(replay);
        var second = RecordedPlay.Replay(replay);

        Assert.True(first.Outcome.AsRecorded, ReplayPlayer.Describe(replay, first.Outcome));
        Assert.Equal((replay.End, replay.Frames, replay.Final), (first.Outcome.End, first.Outcome.Frames, first.Outcome.Final));
        Assert.Equal(take.Played, first.States);
        Assert.Equal(first.States, second.States);
    }

    [Fact]
    public void A_replay_that_plays_otherwise_says_from_which_frame_and_a_changed_level_is_refused()
    {
        var replay = RecordedPlay.Play(stage: 1, count: 1)[0].Replay;
        string text = replay.ToText();

        // A fingerprint from another version's play: the replay stops there and says so in one line.
        var check = replay.Checks[3];
        var otherwise = ReplayFile.Parse(text.Replace($"check {check.Frame} {check.Digest:x8}", $"check {check.Frame} {check.Digest ^ 1:x8}", StringComparison.Ordinal));
        var outcome = RecordedPlay.Replay(otherwise).Outcome;
        Assert.False(outcome.AsRecorded);
        Assert.Equal(check.Frame + 1, outcome.Frames);
        Assert.Contains($"went otherwise by frame {check.Frame} of {replay.Frames}", outcome.Divergence);
        Assert.DoesNotContain('\n', ReplayPlayer.Describe(otherwise, outcome));

        // A level that has changed since is not played at all.
        var changed = ReplayFile.Parse(text.Replace(replay.LevelChecksum, "0123456789abcdef", StringComparison.Ordinal));
        var problem = ReplayPlayer.Problem(changed);
        Assert.NotNull(problem);
        Assert.Contains("has changed, so it would not play the same", problem);
        Assert.Throws<ReplayFormatException>(() => new ReplayPlayer(new Engine.Scene(), changed));
    }
}
