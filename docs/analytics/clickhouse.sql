-- The game's analytics events in the analytics database: one flat row per event.
--
-- One server: load this file once, before the game sends (the database's own client runs it whole):
--
--     clickhouse-client --multiquery < docs/analytics/clickhouse.sql
--
-- The game inserts with SHIFTBOT_ANALYTICS_FORMAT=clickhouse and SHIFTBOT_ANALYTICS_URL naming the
-- server's HTTP address (http://host:8123/). Each batch is one POST of
-- "INSERT INTO shiftbot.events FORMAT JSONEachRow" with one JSON object per row; a column a row lacks
-- takes its default (0 or ''), a member the table lacks is passed over.
--
-- A batch may arrive twice (a retry after an answer that was lost): every event carries its own random
-- id, and the table collapses rows of the same id when it merges its parts. Read it with FINAL (as the
-- queries in queries.sql do) to count each event once before the merge has happened.

CREATE DATABASE IF NOT EXISTS shiftbot;

CREATE TABLE IF NOT EXISTS shiftbot.events
(
    -- Of every event.
    event_id   String,            -- random, the same through every retry
    event      String,            -- level_start, level_finish, road_hit, life_lost, robot_bought, boss_reached, boss_blow, stage_left
    utc        DateTime('UTC'),   -- when it happened, to the second
    utc_ms     UInt16,            -- and the milliseconds
    version    String,            -- the game's version
    batch_id   String,            -- the batch it came in (the Idempotency-Key of the request)
    install_id String,            -- random, made on the game's first start, kept in its data folder
    platform   String,            -- linux-x64, win-x64, osx-arm64, ...
    -- The events' parameters; an event fills the columns of its own.
    level      UInt16,            -- the stage number (every event)
    result     String,            -- level_finish: Victory, Defeat or Break
    time       Float64,           -- level_finish: seconds from the stage's start to its end
    distance   Float32,           -- metres along the road (road_hit, life_lost, robot_bought, boss_reached, stage_left)
    obstacle   String,            -- road_hit: crate, barrier, beam, wall, springboard, projectile
    form       String,            -- road_hit: Car or Robot
    fatal      UInt8,             -- road_hit: 1 for the crash that ends the run (no spare life was left)
    lives      UInt8,             -- life_lost, boss_reached: spare lives left
    boss       String,            -- boss_blow: Brute, Spiker or Warden
    blocked    UInt8,             -- boss_blow: 1 when the block met it, 0 when it landed
    via        String,            -- stage_left: button (the break button) or pause (the pause overlay)
    phase      String             -- stage_left: Runner or BossFight
)
ENGINE = ReplacingMergeTree()
PARTITION BY toYYYYMM(utc)
-- Rows of one event agree on every part of this key, so they collapse; the queries read by event and level.
ORDER BY (event, level, event_id);

-- On a cluster (many servers, each shard kept on two or more replicas), the same queries run when
-- shiftbot.events is a distributed table over a replicated table on every shard. The cluster
-- ("shiftbot_cluster" here) is named in every server's remote_servers, {shard} and {replica} in its
-- macros, and the replicas find each other through the coordination service the servers are configured
-- with. Instead of the table above, run once on any server:
--
--     CREATE DATABASE IF NOT EXISTS shiftbot ON CLUSTER shiftbot_cluster;
--
--     CREATE TABLE IF NOT EXISTS shiftbot.events_local ON CLUSTER shiftbot_cluster
--     (
--         event_id String, event String, utc DateTime('UTC'), utc_ms UInt16, version String,
--         batch_id String, install_id String, platform String,
--         level UInt16, result String, time Float64, distance Float32, obstacle String, form String,
--         fatal UInt8, lives UInt8, boss String, blocked UInt8, via String, phase String
--     )
--     ENGINE = ReplicatedReplacingMergeTree('/clickhouse/tables/{shard}/shiftbot/events', '{replica}')
--     PARTITION BY toYYYYMM(utc)
--     ORDER BY (event, level, event_id);
--
--     -- Rows go to a shard by their install id: a retried event lands where its first copy did (so FINAL,
--     -- which each shard applies to its own rows, still collapses it), and a player's events stay together.
--     CREATE TABLE IF NOT EXISTS shiftbot.events ON CLUSTER shiftbot_cluster AS shiftbot.events_local
--     ENGINE = Distributed(shiftbot_cluster, shiftbot, events_local, cityHash64(install_id));
--
-- The game then sends to any server's HTTP address; that server's distributed table passes the rows on.
