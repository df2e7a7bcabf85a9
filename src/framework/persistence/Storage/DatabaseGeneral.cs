using Quillon.Engine.Objects;
using Quillon.Engine.Resources;


namespace Quillon.Core;

/// <summary>General framework settings: widget canvases, message templates, saved scenes and the storage back end.</summary>
public class DatabaseGeneral : IDatabase
{
    public const string DEFAULT_PROVIDER_PATH = "Quillon/provider.quillon.default";

    /// <summary>The canvas render mode a <see cref="CanvasRenderMode"/> gives its canvas: over the screen, for a camera, or in the world.</summary>
    public enum GENERAL_SCREEN_SPACE
    {
        ScreenSpaceOverlay = 0,
        ScreenSpaceCamera = 1,
        WorldSpaceCamera = 2,
    }

    public GENERAL_SCREEN_SPACE generalRenderMode = GENERAL_SCREEN_SPACE.ScreenSpaceOverlay;
    public GameObject? prefabSimpleMessage;
    public GameObject? prefabFloatingMessage;
    public GameObject? prefabTouchstick;
    public bool saveScenes = true;
    public IDataProvider? provider;

    // Mixer groups belong to the audio manager; they are kept here as the assets it hands over.
    public Asset? musicAudioMixer;
    public Asset? soundAudioMixer;
    public Asset? voiceAudioMixer;

    /// <summary>
    /// The settings of this run. When content registered none, a default is registered once, so
    /// the back end resolved on first use stays the same for the whole run.
    /// </summary>
    public static DatabaseGeneral Load()
    {
        var database = LoadDatabase<DatabaseGeneral>(onlyLoad: true);
        if (database is not null) return database;
        database = Asset.CreateDefault<DatabaseGeneral>();
        Resources.Register(GetPath(typeof(DatabaseGeneral)), database);
        return database;
    }

    public IDataProvider GetDataProvider()
    {
        if (provider.IsAlive()) return provider;
        provider = Resources.Load<IDataProvider>(DEFAULT_PROVIDER_PATH);
        if (!provider.IsAlive())
        {
            // Content need not ship the default back end: the preferences store is always there.
            provider = Asset.CreateDefault<DataProviderDefault>();
            Resources.Register(DEFAULT_PROVIDER_PATH, provider);
        }
        return provider;
    }

    public void ChangeDataProvider(IDataProvider? newProvider)
    {
        if (newProvider.IsAlive()) provider = newProvider;
    }
}
