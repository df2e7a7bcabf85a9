using System.Globalization;
using Quillon.Engine;

namespace Quillon.Core;

/// <summary>
/// Where saved text goes. The numeric operations are built on the string pair, with the
/// invariant culture so that a save made under one language reads back under any other.
/// </summary>
public abstract class IDataProvider : Asset
{
    public string title = "";
    public string description = "";

    public abstract string GetString(string key, string defaultValue);

    public abstract void SetString(string key, string value);

    public abstract void DeleteAll();

    public abstract void DeleteKey(string key);

    public abstract bool HasKey(string key);

    public virtual float GetFloat(string key, float defaultValue)
    {
        var text = GetString(key, "");
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    public virtual int GetInt(string key, int defaultValue)
    {
        var text = GetString(key, "");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    public virtual void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public virtual void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Makes every change since the last call durable, all together. A back end that writes each
    /// change at once has nothing to do here.
    /// </summary>
    public virtual void Save()
    {
    }
}
