namespace Lupine.Engine.Storage;

/// <summary>Persistent int, float and string values by key; a key never written reads as the caller's default.</summary>
public abstract class PreferencesStore
{
    public abstract int GetInt(string key, int defaultValue = 0);
    public abstract float GetFloat(string key, float defaultValue = 0f);
    public abstract string GetString(string key, string defaultValue = "");
    public abstract void SetInt(string key, int value);
    public abstract void SetFloat(string key, float value);
    public abstract void SetString(string key, string value);
    public abstract bool HasKey(string key);
    public abstract void DeleteAll();

    /// <summary>Writes pending changes to storage; the engine calls it each frame, at scene changes and at quit.</summary>
    public virtual void Flush() { }

    /// <summary>The last write when the game quits: unlike <see cref="Flush"/>, does not wait out a retry delay.</summary>
    public virtual void FlushAtQuit() => Flush();
}
