using System.Globalization;
using Microsoft.Data.Sqlite;
using Valet.Engine.Storage;

namespace Valet.Game.Platform.Analytics;

/// <summary>Reads what the local analytics services recorded in the analytics file. Opens the file read-only.</summary>
public static class AnalyticsReader
{
    /// <summary>
    /// The events of the most recent session of <paramref name="path"/>, of all services, oldest first; empty when the
    /// file does not exist or holds no session. A row another program wrote oddly (a time that is missing or not a
    /// time) is listed with no time rather than refused.
    /// </summary>
    /// <exception cref="InvalidDataException">The file exists but is not an analytics file, or another program holds it.</exception>
    public static AnalyticsSession ReadLatestSession(string path)
    {
        if (!File.Exists(path))
            return AnalyticsSession.None;
        try
        {
            using var c = SqliteFile.Connect(path, SqliteOpenMode.ReadOnly, SqliteFile.DefaultLockWait);
            c.Open();
            string? session = null;
            string? started = null;
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT id, started_utc FROM sessions WHERE id IS NOT NULL ORDER BY rowid DESC LIMIT 1";
                using var r = cmd.ExecuteReader();
                if (r.Read())
                {
                    session = Text(r, 0);
                    started = Text(r, 1);
                }
            }
            if (session is null)
                return AnalyticsSession.None;

            var records = new List<AnalyticsRecord>();
            foreach (var (service, table) in AnalyticsDatabase.Tables)
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = $"SELECT service, event, utc, seq FROM {table} WHERE session = $session ORDER BY seq";
                cmd.Parameters.AddWithValue("$session", session);
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    records.Add(new AnalyticsRecord(Text(r, 0) ?? service, Text(r, 1) ?? "", ParseUtc(Text(r, 2)), session,
                        r.GetValue(3) is long seq ? seq : long.MaxValue));
                }
            }
            records.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));
            return new AnalyticsSession(session, ParseUtc(started), records);
        }
        catch (SqliteException e) when (SqliteFile.IsLocked(e))
        {
            throw new InvalidDataException($"another program holds {path}; try again when it is done", e);
        }
        catch (SqliteException e)
        {
            throw new InvalidDataException($"'{path}' is not a readable analytics file: {e.Message}", e);
        }
    }

    private static string? Text(SqliteDataReader r, int column) =>
        r.IsDBNull(column) ? null : Convert.ToString(r.GetValue(column), CultureInfo.InvariantCulture);

    /// <summary>The time a row was written, or null when it has none that reads as one.</summary>
    private static DateTime? ParseUtc(string? text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc) ? utc : null;
}
