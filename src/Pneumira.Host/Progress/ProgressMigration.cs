namespace Pneumira.Host.Progress;

/// <summary>One schema step: the SQL that takes the database from <c>Version - 1</c> to <see cref="Version"/>.</summary>
public sealed record ProgressMigration(int Version, string Sql);
