namespace Engine.Analytics;

/// <summary>What the batch sink's requests carry.</summary>
public enum BatchFormat
{
    /// <summary>A POST of a JSON array of the event objects, as they are written to the file.</summary>
    Json,

    /// <summary>
    /// A POST of <c>INSERT INTO table FORMAT JSONEachRow</c> and one flat row per event: its id, name, UTC
    /// time and version, the batch id, the install id and the platform, and its parameters as columns.
    /// </summary>
    ClickHouse,
}
