using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillon.Engine.Storage;

/// <summary>One row of a preferences file as it stands on disk: its key, its kind (0 text, 1 integer, 2 float) and its value as text.</summary>
public readonly record struct StoredRecord(string Key, int Kind, string Value);

public sealed partial class PreferencesStore
{
    /// <summary>Every row of the store file at <paramref name="path"/>, by key; none when there is no file. Reads only.</summary>
    public static List<StoredRecord> ReadRecords(string path)
    {
        var records = new List<StoredRecord>();
        if (!File.Exists(path)) return records;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences ORDER BY key";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var value = reader.IsDBNull(2) ? "" : Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture) ?? "";
            records.Add(new StoredRecord(reader.GetString(0), reader.GetInt32(1), value));
        }
        return records;
    }

    /// <summary>Makes a new store file at <paramref name="path"/> holding exactly <paramref name="records"/>.</summary>
    public static void WriteRecords(string path, IEnumerable<StoredRecord> records)
    {
        using var store = OpenFile(path);
        store.DeleteAll();
        foreach (var r in records)
        {
            switch ((Kind)r.Kind)
            {
                case Kind.String: store.SetString(r.Key, r.Value); break;
                case Kind.Int: store.SetInt(r.Key, int.Parse(r.Value, NumberStyles.Integer, CultureInfo.InvariantCulture)); break;
                case Kind.Float: store.SetFloat(r.Key, float.Parse(r.Value, NumberStyles.Float, CultureInfo.InvariantCulture)); break;
                default: throw new InvalidDataException($"A stored record of '{r.Key}' has an unknown kind {r.Kind}.");
            }
        }
        store.Save();
    }
}
