namespace Furrow.Platform;

/// <summary>
/// The key/value store of 32-bit integers, floats and strings that outlives the process. Reads come from
/// memory; writes are visible at once and persisted by <see cref="CommitFrame"/>, which the engine calls at
/// the end of every frame and on exit.
///
/// Keys are case-sensitive (ordinal). A read of an absent key returns the read's default: the one it names, else
/// 0, 0.0 or the empty string.
///
/// Type rule: a key holds one value of one type. Writing a key with another type replaces the old value (and its
/// type). Reading a key with a type other than the one it holds returns the read's default, as if the key were
/// absent; the key still exists for <see cref="HasKey"/>, keeps its value for reads of its own type, and is
/// removed by <see cref="DeleteKey"/> as usual.
///
/// <see cref="SqlitePreferenceStore"/> keeps the values on disk; <see cref="MemoryPreferenceStore"/> serves tests.
/// </summary>
public abstract class PreferenceStore : IDisposable
{
    public enum ValueKind { Int, Float, String }

    public readonly record struct Value(ValueKind Kind, int Int, float Float, string? String);

    protected readonly Dictionary<string, Value> Values = new(StringComparer.Ordinal);
    protected readonly object Gate = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, new Value(ValueKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Value(ValueKind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Value(ValueKind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(key)) OnDeleted(key);
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            foreach (var k in Values.Keys.ToArray()) OnDeleted(k);
            Values.Clear();
        }
    }

    public IReadOnlyCollection<string> Keys { get { lock (Gate) return Values.Keys.ToArray(); } }

    public bool TryGet(string key, out Value value) { lock (Gate) return Values.TryGetValue(key, out value); }

    private void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Values[key] = v;
            OnWritten(key, v);
        }
    }

    /// <summary>Called under the lock after a key was written.</summary>
    protected virtual void OnWritten(string key, Value value) { }

    /// <summary>Called under the lock after a key was deleted.</summary>
    protected virtual void OnDeleted(string key) { }

    /// <summary>Persists the writes of this frame in one step. Cheap when nothing changed.</summary>
    public virtual void CommitFrame() { }

    /// <summary>
    /// Why the values cannot be kept right now (a full disk, a folder that cannot be written), or null while every
    /// change reaches the disk. A store that keeps nothing on disk by design (the memory store) has no problem.
    /// </summary>
    public virtual string? SaveProblem => null;

    /// <summary>Tries to write every unsaved change now, whatever the retry pace; true when nothing is left unsaved.</summary>
    public virtual bool SaveNow() => true;

    public virtual void Dispose() { GC.SuppressFinalize(this); }
}

/// <summary>A store that lives only in memory, for tests and tools.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
}
