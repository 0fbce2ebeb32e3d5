using System.Globalization;
using System.Text.Json;
using Waterworks.Services.Support;

namespace Waterworks.Services.Simulation;

/// <summary>
/// What a stand-in was asked and what it answered: the latest records in a bounded ring (tests, inspection) and every
/// record as one JSON line in a file a person can read. Safe from any thread.
/// </summary>
public sealed class SdkJournal
{
    private readonly object gate = new();
    private readonly Queue<SdkRecord> recent = new();
    private readonly int capacity;
    private readonly JsonLinesFile? file;
    private readonly TimeProvider time;
    private long written;

    /// <param name="path">The JSON-lines file; none keeps the records in memory only.</param>
    /// <param name="what">What the lines are, for the warnings about a file that cannot be written.</param>
    public SdkJournal(string? path, string what, int capacity, TimeProvider? time = null, Action<string>? warn = null,
        bool faultAlreadySaid = false, Func<string, Stream>? open = null)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A journal keeps at least one record.");
        this.capacity = capacity;
        this.time = time ?? TimeProvider.System;
        if (path is not null) file = new JsonLinesFile(path, what, warn, faultAlreadySaid, open, this.time);
    }

    public string? FilePath => file?.Path;

    /// <summary>Records since the start, those the ring no longer holds included.</summary>
    public long Count
    {
        get
        {
            lock (gate) return written;
        }
    }

    /// <summary>Lines that could not be written to the file.</summary>
    public int WriteFailureCount => file?.FailureCount ?? 0;

    /// <summary>The latest records, oldest first (a copy).</summary>
    public IReadOnlyList<SdkRecord> Recent
    {
        get
        {
            lock (gate) return recent.ToArray();
        }
    }

    public void Call(string name, params KeyValuePair<string, object?>[] details) => Add(SdkRecordKind.Call, name, details);

    public void Event(string name, params KeyValuePair<string, object?>[] details) => Add(SdkRecordKind.Event, name, details);

    public static KeyValuePair<string, object?> Detail(string key, object? value) => new(key, value);

    private void Add(SdkRecordKind kind, string name, KeyValuePair<string, object?>[] details)
    {
        foreach (var (key, _) in details)
        {
            // The line's own keys: a detail of the same name would write the key twice.
            if (key is "time" or "call" or "event") throw new ArgumentException($"\"{key}\" names a line's own field, not a detail.", nameof(details));
        }
        var record = new SdkRecord(time.GetUtcNow().UtcDateTime, kind, name, details);
        lock (gate)
        {
            written++;
            if (recent.Count == capacity) recent.Dequeue();
            recent.Enqueue(record);
            // Under the gate, so the file keeps the ring's order.
            file?.Append(json => Write(json, record));
        }
    }

    private static void Write(Utf8JsonWriter json, SdkRecord record)
    {
        json.WriteString(record.Kind == SdkRecordKind.Call ? "call" : "event", record.Name);
        foreach (var (key, value) in record.Details)
        {
            switch (value)
            {
                case null:
                    json.WriteNull(key);
                    break;
                case bool b:
                    json.WriteBoolean(key, b);
                    break;
                case int i:
                    json.WriteNumber(key, i);
                    break;
                case long l:
                    json.WriteNumber(key, l);
                    break;
                case double d when double.IsFinite(d):
                    json.WriteNumber(key, d);
                    break;
                case double d:
                    // JSON has no NaN or infinity; keep them readable as text.
                    json.WriteString(key, d.ToString(CultureInfo.InvariantCulture));
                    break;
                case float f when float.IsFinite(f):
                    json.WriteNumber(key, f);
                    break;
                case IEnumerable<KeyValuePair<string, string>> map:
                    json.WriteStartObject(key);
                    foreach (var (k, v) in map) json.WriteString(k, v);
                    json.WriteEndObject();
                    break;
                case IEnumerable<string> list:
                    json.WriteStartArray(key);
                    foreach (var item in list) json.WriteStringValue(item);
                    json.WriteEndArray();
                    break;
                case IFormattable formattable:
                    json.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString(key, value.ToString());
                    break;
            }
        }
    }
}
