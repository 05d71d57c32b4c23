using Microsoft.Data.Sqlite;

namespace Pneumira.Desktop.Tests;

/// <summary>Another program holding a progress database with an exclusive lock, until disposed.</summary>
public static class DatabaseLock
{
    public static SqliteConnection Hold(string databasePath)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "BEGIN EXCLUSIVE";
        command.ExecuteNonQuery();
        return connection;
    }
}
