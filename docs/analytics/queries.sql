-- The level designer's questions, asked of every player's events (the table of clickhouse.sql).
-- Each query is named on the line before it; the difficulty report of the bench runs "difficulty"
-- (dotnet run -c Release --project bench/Shiftbot.Bench -- difficulty --from http://host:8123/), and the
-- tests run them all. FINAL counts an event that came twice (a retried batch) once. On a cluster the
-- same queries run unchanged on the distributed table.
--
-- Run one by hand: clickhouse-client --query "$(sed -n '/^-- name: players$/,/;$/p' docs/analytics/queries.sql)"

-- name: players
-- Per level: the players who started it, finished it (won or lost, not left) and won it, and the plays.
SELECT
    level,
    uniqExactIf(install_id, event = 'level_start') AS players_started,
    uniqExactIf(install_id, event = 'level_finish' AND result IN ('Victory', 'Defeat')) AS players_finished,
    uniqExactIf(install_id, event = 'level_finish' AND result = 'Victory') AS players_won,
    countIf(event = 'level_start') AS plays
FROM shiftbot.events FINAL
WHERE event IN ('level_start', 'level_finish')
GROUP BY level
ORDER BY level;

-- name: stage_time
-- Per level: the median time of a stage won, and of a stage finished either way, in seconds.
SELECT
    level,
    quantileExactIf(0.5)(time, result = 'Victory') AS median_won_seconds,
    quantileExactIf(0.5)(time, result IN ('Victory', 'Defeat')) AS median_finished_seconds,
    countIf(result = 'Victory') AS won
FROM shiftbot.events FINAL
WHERE event = 'level_finish'
GROUP BY level
ORDER BY level;

-- name: hits_per_km
-- Per level: hits on the road per kilometre driven. A play's distance is where its road ended: the boss
-- reached, the fatal hit, or the stage left on the road (a play still running when the game closed adds
-- its hits but not its distance).
SELECT
    level,
    countIf(event = 'road_hit') AS hits,
    sumIf(distance, event = 'boss_reached' OR (event = 'road_hit' AND fatal = 1) OR (event = 'stage_left' AND phase = 'Runner')) / 1000 AS km,
    if(km > 0, hits / km, 0) AS hits_per_km
FROM shiftbot.events FINAL
WHERE event IN ('road_hit', 'boss_reached', 'stage_left')
GROUP BY level
ORDER BY level;

-- name: fatal_hits
-- Where the runs end: the fatal hits of each level in 100 m bins, with the obstacles they came from.
SELECT
    level,
    intDiv(toUInt32(distance), 100) * 100 AS from_metre,
    count() AS fatal_hits,
    arrayStringConcat(arraySort(groupUniqArray(obstacle)), ' ') AS obstacles
FROM shiftbot.events FINAL
WHERE event = 'road_hit' AND fatal = 1
GROUP BY level, from_metre
ORDER BY level, from_metre;

-- name: boss_blows
-- Per level and boss: the blows the block met against those that landed.
SELECT
    level,
    boss,
    countIf(blocked = 1) AS blocked_blows,
    countIf(blocked = 0) AS taken_blows,
    round(blocked_blows / (blocked_blows + taken_blows), 3) AS blocked_share
FROM shiftbot.events FINAL
WHERE event = 'boss_blow'
GROUP BY level, boss
ORDER BY level, boss;

-- name: difficulty
-- The players' side of the difficulty report, one row a level: players and plays, the plays won, the
-- median time of a win, hits on the road per play and per kilometre, blows taken per fight, and the
-- plays lost on the road, lost in the fight and left.
SELECT
    level,
    uniqExactIf(install_id, event = 'level_start') AS players,
    countIf(event = 'level_start') AS plays,
    countIf(event = 'level_finish' AND result = 'Victory') AS wins,
    quantileExactIf(0.5)(time, event = 'level_finish' AND result = 'Victory') AS median_won_seconds,
    countIf(event = 'road_hit') AS hits,
    sumIf(distance, event = 'boss_reached' OR (event = 'road_hit' AND fatal = 1) OR (event = 'stage_left' AND phase = 'Runner')) / 1000 AS km,
    countIf(event = 'boss_reached') AS fights,
    countIf(event = 'boss_blow' AND blocked = 0) AS blows_taken,
    countIf(event = 'road_hit' AND fatal = 1) AS lost_on_road,
    countIf(event = 'level_finish' AND result = 'Defeat') - lost_on_road AS lost_in_fight,
    countIf(event = 'level_finish' AND result = 'Break') AS left
FROM shiftbot.events FINAL
GROUP BY level
ORDER BY level;
