using Quillon.Core;
using Quillon.Engine;
using Quillon.Localization;
using static Quillon.Localization.DatabaseLocalization;

namespace Quillon.Game.Content;

/// <summary>
/// The game's languages: English (the main language, the captions as written) and Spanish for
/// the fixed captions of the battle screen. Keys are the translation ids of those captions.
/// </summary>
public static class Translations
{
    private static readonly (string english, string spanish)[] Captions =
    [
        ("Upgrades", "Mejoras"),
        ("Skills", "Habilidades"),
        ("Bosses", "Jefes"),
        ("ATTACK", "ATACAR"),
        ("BOSS", "JEFE"),
        ("Leave", "Salir"),
        ("Reset skill points", "Reiniciar puntos"),
        ("BOSS DEFEATED!", "¡JEFE DERROTADO!"),
        ("Your reward", "Tu recompensa"),
        ("Watch an ad: x2", "Ver anuncio: x2"),
        ("CLAIM", "RECOGER"),
        ("Settings", "Ajustes"),
        ("Close", "Cerrar"),
        ("Save now", "Guardar"),
        ("Load", "Cargar"),
        ("PROFILES", "PERFILES"),
        ("Screenshot", "Captura"),
        ("Daily rewards", "Premios diarios"),
        ("LANGUAGE", "IDIOMA"),
    ];

    public static readonly SystemLanguage[] Languages = [SystemLanguage.English, SystemLanguage.Spanish];

    /// <summary>The translation id of an English caption, or 0 when it is not translated.</summary>
    public static int KeyOf(string english)
    {
        for (var i = 0; i < Captions.Length; i++)
            if (Captions[i].english == english) return i + 1;
        return 0;
    }

    public static DatabaseLocalization Create()
    {
        var database = new DatabaseLocalization { Name = nameof(DatabaseLocalization) };
        foreach (var language in Languages) database.languages.Add(new TranslationLanguage(language));
        for (var i = 0; i < Captions.Length; i++)
        {
            var entry = new TranslationStrings(i + 1, Captions[i].english);
            entry.content.Add(new TranslationContent(SystemLanguage.English, Captions[i].english));
            entry.content.Add(new TranslationContent(SystemLanguage.Spanish, Captions[i].spanish));
            database.translationList.Add(entry);
        }
        return database;
    }

    /// <summary>Registers the table; before anything creates the localization manager, which copies it.</summary>
    public static void Register(ResourceRegistry resources)
    {
        var path = IDatabase.GetPath(typeof(DatabaseLocalization));
        if (!resources.Contains(path)) resources.Register(path, Create());
    }
}
