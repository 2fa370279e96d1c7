namespace Platform.Storage;

/// <summary>Persistent key-value settings with string values.</summary>
public interface ISettingsStore
{
    /// <summary>The stored value for <paramref name="key"/>, or <paramref name="defaultValue"/> when absent.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Sets a value in memory; <see cref="Save"/> makes it durable.</summary>
    void SetString(string key, string value);

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Writes every value to storage; false (and logged) when that failed.</summary>
    bool Save();

    /// <summary>Why the last <see cref="Save"/> failed, in plain words for the user; "" when it succeeded or none was made.</summary>
    string SaveProblem { get; }
}
