using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pneumira.Host.Progress;

/// <summary>
/// The user's progress in an SQLite file: growth and completed exercises per world, and one row per
/// exercise with what the game reported at its end.
/// </summary>
/// <remarks>
/// Every write is one immediate transaction, so an exercise row and its world's progress change
/// together or not at all. Connections are short-lived: the store holds no lock between calls, and
/// a second window sharing the file only waits for the other's current write.
/// Failures surface as <see cref="ProgressStoreException"/> (busy and damaged files have their own
/// subtypes); a damaged file is never repaired, replaced or written to.
/// </remarks>
public sealed class ProgressStore
{
    const string StartFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    /// <summary>The longest world name the store takes.</summary>
    public const int MaxWorldLength = 100;

    static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    readonly string _connectionString;

    public ProgressStore(string databasePath, TimeSpan? busyTimeout = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        BusyTimeout = busyTimeout ?? DefaultBusyTimeout;
        if (BusyTimeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(busyTimeout), "The busy timeout must be positive.");
        }

        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooled connections would keep the file open after the store is done with it.
            Pooling = false,
            // The provider retries a busy statement for this many whole seconds; 0 would mean forever.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(BusyTimeout.TotalSeconds)),
        }.ToString();

        var folder = Path.GetDirectoryName(DatabasePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Run(connection =>
        {
            Migrate(connection);
            CheckIntegrity(connection);
        });
    }

    public string DatabasePath { get; }

    public TimeSpan BusyTimeout { get; }

    /// <summary>Schema version of the file, after the migrations of the constructor.</summary>
    public int SchemaVersion => Run(ReadVersion);

    /// <summary>The stored progress of <paramref name="world"/>; a world never played has none.</summary>
    public WorldProgress GetWorld(string world)
    {
        ValidateWorld(world);
        return Run(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT growth_percent, completed FROM world_progress WHERE world = $world";
            command.Parameters.AddWithValue("$world", world);
            using var reader = command.ExecuteReader();
            return reader.Read() ? new WorldProgress(reader.GetInt32(0), reader.GetInt32(1)) : WorldProgress.None;
        });
    }

    /// <summary>Stores the start of an exercise and returns its id for the end report.</summary>
    public long BeginExercise(string world, int minutes, int startPercent, DateTime startUtc)
    {
        ValidateWorld(world);
        ArgumentOutOfRangeException.ThrowIfNegative(minutes);
        var started = ToUniversal(startUtc).ToString(StartFormat, CultureInfo.InvariantCulture);

        return Write((connection, transaction) =>
        {
            using var insert = Command(connection, transaction, """
                INSERT INTO exercise (started_utc, world, minutes, start_percent)
                VALUES ($started, $world, $minutes, $start);
                SELECT last_insert_rowid();
                """);
            insert.Parameters.AddWithValue("$started", started);
            insert.Parameters.AddWithValue("$world", world);
            insert.Parameters.AddWithValue("$minutes", minutes);
            insert.Parameters.AddWithValue("$start", ClampPercent(startPercent));
            return (long)insert.ExecuteScalar()!;
        });
    }

    /// <summary>
    /// "onEndGame": the exercise is completed; its world counts one more completed exercise and
    /// takes the reported growth.
    /// </summary>
    public void RecordEnd(long id, int growthPercent, string? statistics) =>
        Finish(id, ExerciseEnd.Completed, growthPercent, remainingSeconds: null, statistics);

    /// <summary>"onStopGame": the user closed the exercise early; its world takes the growth, the completed count stays.</summary>
    public void RecordStop(long id, int growthPercent, int remainingSeconds, string? statistics) =>
        Finish(id, ExerciseEnd.Stopped, growthPercent, Math.Max(0, remainingSeconds), statistics);

    /// <summary>Marks one begun exercise as ended without a report (the game went away).</summary>
    public void RecordAbort(long id) => Write((connection, transaction) =>
    {
        using var update = Command(connection, transaction,
            "UPDATE exercise SET ended = $ended WHERE id = $id AND ended IS NULL");
        update.Parameters.AddWithValue("$ended", ExerciseEndText.Aborted);
        update.Parameters.AddWithValue("$id", id);
        if (update.ExecuteNonQuery() == 0)
        {
            throw NotRunning(id);
        }

        return 0;
    });

    /// <summary>
    /// Marks every exercise still without a report as aborted, for a host starting up after one
    /// that went away mid-exercise; the world keeps the growth last stored for it. An exercise for
    /// which <paramref name="isLive"/> is true (another window is still running it) is left alone.
    /// Returns how many were marked.
    /// </summary>
    public int AbortUnfinished(Func<long, bool>? isLive = null) => Write((connection, transaction) =>
    {
        var unfinished = new List<long>();
        using (var find = Command(connection, transaction, "SELECT id FROM exercise WHERE ended IS NULL"))
        using (var reader = find.ExecuteReader())
        {
            while (reader.Read())
            {
                unfinished.Add(reader.GetInt64(0));
            }
        }

        var marked = 0;
        using var update = Command(connection, transaction,
            "UPDATE exercise SET ended = $ended WHERE id = $id AND ended IS NULL");
        update.Parameters.AddWithValue("$ended", ExerciseEndText.Aborted);
        var idParameter = update.Parameters.Add("$id", SqliteType.Integer);
        foreach (var id in unfinished)
        {
            if (isLive?.Invoke(id) == true)
            {
                continue;
            }

            idParameter.Value = id;
            marked += update.ExecuteNonQuery();
        }

        return marked;
    });

    /// <summary>
    /// Appends accepted beat-to-beat intervals to a stored exercise, after those it already has,
    /// in one transaction.
    /// </summary>
    public void RecordBeats(long id, IReadOnlyList<BeatInterval> beats)
    {
        ArgumentNullException.ThrowIfNull(beats);
        if (beats.Count == 0)
        {
            return;
        }

        Write((connection, transaction) =>
        {
            using var next = Command(connection, transaction, """
                SELECT CASE WHEN EXISTS (SELECT 1 FROM exercise WHERE id = $id)
                    THEN (SELECT coalesce(max(seq) + 1, 0) FROM beat WHERE exercise_id = $id) END
                """);
            next.Parameters.AddWithValue("$id", id);
            if (next.ExecuteScalar() is not long seq)
            {
                throw new InvalidOperationException($"Exercise {id} is not stored; its beats were not recorded.");
            }

            using var insert = Command(connection, transaction,
                "INSERT INTO beat (exercise_id, seq, time_s, rr_ms) VALUES ($id, $seq, $time, $rr)");
            insert.Parameters.AddWithValue("$id", id);
            var seqParameter = insert.Parameters.Add("$seq", SqliteType.Integer);
            var time = insert.Parameters.Add("$time", SqliteType.Real);
            var rr = insert.Parameters.Add("$rr", SqliteType.Real);
            insert.Prepare();
            foreach (var beat in beats)
            {
                if (!(beat.TimeSeconds >= 0) || !(beat.IntervalMs > 0) || !double.IsFinite(beat.TimeSeconds) || !double.IsFinite(beat.IntervalMs))
                {
                    throw new ArgumentException($"A beat at {beat.TimeSeconds} s with an interval of {beat.IntervalMs} ms cannot be stored.", nameof(beats));
                }

                seqParameter.Value = seq++;
                time.Value = beat.TimeSeconds;
                rr.Value = beat.IntervalMs;
                insert.ExecuteNonQuery();
            }

            return 0;
        });
    }

    /// <summary>Stores the resonance score of an exercise (0 to 100).</summary>
    public void RecordResonance(long id, double percent)
    {
        if (!double.IsFinite(percent) || percent is < 0 or > 100)
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "A resonance score is 0 to 100.");
        }

        Write((connection, transaction) =>
        {
            using var update = Command(connection, transaction,
                "UPDATE exercise SET resonance_percent = $percent WHERE id = $id");
            update.Parameters.AddWithValue("$percent", percent);
            update.Parameters.AddWithValue("$id", id);
            if (update.ExecuteNonQuery() == 0)
            {
                throw new InvalidOperationException($"Exercise {id} is not stored; its resonance score was not recorded.");
            }

            return 0;
        });
    }

    /// <summary>The recorded intervals of one exercise, in order; none where none were recorded.</summary>
    public IReadOnlyList<BeatInterval> ListBeats(long id) => Run(connection =>
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT time_s, rr_ms FROM beat WHERE exercise_id = $id ORDER BY seq";
        command.Parameters.AddWithValue("$id", id);
        using var reader = command.ExecuteReader();
        var list = new List<BeatInterval>();
        while (reader.Read())
        {
            list.Add(new BeatInterval(reader.GetDouble(0), reader.GetDouble(1)));
        }

        return list;
    });

    /// <summary>All stored exercises, or those of one world, oldest first.</summary>
    public IReadOnlyList<ExerciseRecord> ListExercises(string? world = null)
    {
        if (world is not null)
        {
            ValidateWorld(world);
        }

        return Run(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = """
                SELECT id, started_utc, world, minutes, start_percent, growth_percent, remaining_seconds, ended, statistics, resonance_percent
                FROM exercise
                WHERE $world IS NULL OR world = $world
                ORDER BY started_utc, id
                """;
            command.Parameters.AddWithValue("$world", (object?)world ?? DBNull.Value);
            using var reader = command.ExecuteReader();
            var list = new List<ExerciseRecord>();
            while (reader.Read())
            {
                list.Add(new ExerciseRecord(
                    reader.GetInt64(0),
                    ParseStart(reader.GetString(1)),
                    reader.GetString(2),
                    reader.GetInt32(3),
                    reader.GetInt32(4),
                    reader.IsDBNull(5) ? null : reader.GetInt32(5),
                    reader.IsDBNull(6) ? null : reader.GetInt32(6),
                    ExerciseEndText.FromStored(reader.IsDBNull(7) ? null : reader.GetString(7)),
                    reader.GetString(8),
                    reader.IsDBNull(9) ? null : reader.GetDouble(9)));
            }

            return list;
        });
    }

    void Finish(long id, ExerciseEnd end, int growthPercent, int? remainingSeconds, string? statistics)
    {
        var growth = ClampPercent(growthPercent);
        Write((connection, transaction) =>
        {
            using var find = Command(connection, transaction,
                "SELECT world FROM exercise WHERE id = $id AND ended IS NULL");
            find.Parameters.AddWithValue("$id", id);
            if (find.ExecuteScalar() is not string world)
            {
                throw NotRunning(id);
            }

            using var update = Command(connection, transaction, """
                UPDATE exercise
                SET growth_percent = $growth, remaining_seconds = $remaining, ended = $ended, statistics = $statistics
                WHERE id = $id
                """);
            update.Parameters.AddWithValue("$growth", growth);
            update.Parameters.AddWithValue("$remaining", (object?)remainingSeconds ?? DBNull.Value);
            update.Parameters.AddWithValue("$ended", ExerciseEndText.ToStored(end));
            update.Parameters.AddWithValue("$statistics", statistics ?? string.Empty);
            update.Parameters.AddWithValue("$id", id);
            update.ExecuteNonQuery();

            using var progress = Command(connection, transaction, """
                INSERT INTO world_progress (world, growth_percent, completed) VALUES ($world, $growth, $add)
                ON CONFLICT (world) DO UPDATE SET
                    growth_percent = excluded.growth_percent,
                    completed = completed + excluded.completed
                """);
            progress.Parameters.AddWithValue("$world", world);
            progress.Parameters.AddWithValue("$growth", growth);
            progress.Parameters.AddWithValue("$add", end == ExerciseEnd.Completed ? 1 : 0);
            progress.ExecuteNonQuery();
            return 0;
        });
    }

    void Migrate(SqliteConnection connection)
    {
        var version = ReadVersion(connection);
        if (version > ProgressMigrations.Latest)
        {
            throw new ProgressStoreException(DatabasePath,
                $"The progress database \"{DatabasePath}\" was written by a newer Pneumira (schema {version}; this one knows up to {ProgressMigrations.Latest}). " +
                "Use the newer Pneumira, or move the file aside to start again. The file was left untouched.");
        }

        foreach (var step in ProgressMigrations.All)
        {
            if (step.Version <= version)
            {
                continue;
            }

            using var transaction = connection.BeginTransaction(deferred: false);
            // Another process may have migrated while this one waited for the write lock.
            version = ReadVersion(connection);
            if (step.Version <= version)
            {
                continue;
            }

            if (version == 0 && HasOtherTables(connection, transaction))
            {
                throw new ProgressStoreDamagedException(DatabasePath, "it holds tables of another program");
            }

            using (var migrate = Command(connection, transaction, step.Sql))
            {
                migrate.ExecuteNonQuery();
            }

            // A pragma takes no parameters; the number is the step's own constant.
            using (var stamp = Command(connection, transaction,
                "PRAGMA user_version = " + step.Version.ToString(CultureInfo.InvariantCulture)))
            {
                stamp.ExecuteNonQuery();
            }

            transaction.Commit();
            version = step.Version;
        }
    }

    /// <summary>
    /// Damage can hide in pages that the version header does not touch; finding it at open tells the
    /// user at once instead of at the end of their next exercise. The file is small, so this is quick.
    /// </summary>
    void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        var result = command.ExecuteScalar() as string;
        if (!string.Equals(result, "ok", StringComparison.Ordinal))
        {
            throw new ProgressStoreDamagedException(DatabasePath, result ?? "integrity check failed");
        }
    }

    static bool HasOtherTables(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = Command(connection, transaction,
            "SELECT count(*) FROM sqlite_master WHERE name NOT LIKE 'sqlite%'");
        return (long)command.ExecuteScalar()! > 0;
    }

    static int ReadVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    T Write<T>(Func<SqliteConnection, SqliteTransaction, T> action) => Run(connection =>
    {
        // Immediate: take the write lock up front, so a busy file fails before anything is written.
        using var transaction = connection.BeginTransaction(deferred: false);
        var result = action(connection, transaction);
        transaction.Commit();
        return result;
    });

    void Run(Action<SqliteConnection> action) => Run(connection =>
    {
        action(connection);
        return 0;
    });

    T Run<T>(Func<SqliteConnection, T> action)
    {
        try
        {
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            return action(connection);
        }
        catch (SqliteException error)
        {
            throw SqliteErrorTranslator.Translate(error, DatabasePath, BusyTimeout);
        }
        catch (Exception error) when (error is FormatException or InvalidCastException)
        {
            // A value that the schema could never have produced: the file was changed behind our back.
            throw new ProgressStoreDamagedException(DatabasePath, "a stored value cannot be read: " + error.Message, error);
        }
    }

    static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    static InvalidOperationException NotRunning(long id) =>
        new($"Exercise {id} is not stored or has already ended; its end was not recorded again.");

    static void ValidateWorld(string world)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(world);
        if (world.Length > MaxWorldLength)
        {
            throw new ArgumentException($"A world name has at most {MaxWorldLength} characters.", nameof(world));
        }
    }

    static int ClampPercent(int percent) => Math.Clamp(percent, 0, 100);

    static DateTime ToUniversal(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
        _ => time,
    };

    static DateTime ParseStart(string text) =>
        DateTime.ParseExact(text, StartFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
