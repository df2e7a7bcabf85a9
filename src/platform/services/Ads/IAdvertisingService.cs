namespace Quillon.Services;

/// <summary>How a rewarded advertisement ended.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Told what the advertising service is doing.</summary>
public interface IAdvertisingListener
{
    /// <summary>An advertisement of this placement can be shown.</summary>
    void OnReady(string placement);

    /// <summary>The advertisement of this placement is on screen.</summary>
    void OnStart(string placement);

    void OnError(string message);

    /// <summary>Exactly once for every advertisement asked for, however it ended.</summary>
    void OnFinish(string placement, AdResult result);
}

/// <summary>A rewarded video advertising service.</summary>
public interface IAdvertisingService
{
    void AddListener(IAdvertisingListener listener);

    void RemoveListener(IAdvertisingListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsInitialized { get; }

    bool IsReady(string placement);

    /// <summary>Shows the advertisement of a named placement.</summary>
    void Show(string placement);

    /// <summary>Shows the advertisement of the default placement.</summary>
    void Show();
}
