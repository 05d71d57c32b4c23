namespace Pneumira.Host.Progress;

/// <summary>
/// The progress schema, as the ordered steps that build it. A step is never edited once released:
/// a change to the schema is a new step at the end, so every older file can be brought forward.
/// </summary>
public static class ProgressMigrations
{
    public static IReadOnlyList<ProgressMigration> All { get; } =
    [
        new(1, """
            CREATE TABLE world_progress (
                world TEXT NOT NULL PRIMARY KEY,
                growth_percent INTEGER NOT NULL DEFAULT 0 CHECK (growth_percent BETWEEN 0 AND 100),
                completed INTEGER NOT NULL DEFAULT 0 CHECK (completed >= 0)
            );
            CREATE TABLE exercise (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                started_utc TEXT NOT NULL,
                world TEXT NOT NULL,
                minutes INTEGER NOT NULL CHECK (minutes >= 0),
                start_percent INTEGER NOT NULL CHECK (start_percent BETWEEN 0 AND 100),
                growth_percent INTEGER CHECK (growth_percent BETWEEN 0 AND 100),
                remaining_seconds INTEGER CHECK (remaining_seconds >= 0),
                ended TEXT,
                statistics TEXT NOT NULL DEFAULT ''
            );
            """),
        new(2, "CREATE INDEX exercise_by_world ON exercise (world, started_utc);"),
        // The accepted beat-to-beat intervals of each exercise, in order: the time of the beat that
        // closes the interval (seconds from the exercise's start) and the interval itself.
        new(3, """
            CREATE TABLE beat (
                exercise_id INTEGER NOT NULL REFERENCES exercise (id) ON DELETE CASCADE,
                seq INTEGER NOT NULL CHECK (seq >= 0),
                time_s REAL NOT NULL CHECK (time_s >= 0),
                rr_ms REAL NOT NULL CHECK (rr_ms > 0),
                PRIMARY KEY (exercise_id, seq)
            ) WITHOUT ROWID;
            """),
        // How strongly the heart rhythm followed the breathing guide over the exercise, 0 to 100.
        new(4, "ALTER TABLE exercise ADD COLUMN resonance_percent REAL CHECK (resonance_percent BETWEEN 0 AND 100);"),
    ];

    public static int Latest => All[^1].Version;
}
