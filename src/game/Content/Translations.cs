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
        ("Time's up", "Se acabó el tiempo"),
        ("The boss had {0} hp left", "Al jefe le quedaban {0} de vida"),
        ("Are you sure?", "¿Seguro?"),
        ("Yes", "Sí"),
        ("No", "No"),
        ("Delete profile {0}? Its progress is lost.", "¿Borrar el perfil {0}? Se pierde su progreso."),
        ("Give back every skill point?", "¿Devolver todos los puntos de habilidad?"),
        ("While you were away", "Mientras no estabas"),
        ("Claim", "Recoger"),
        ("Claim x2", "Recoger x2"),
        ("Away {0}", "Fuera {0}"),
        ("{0} enemies defeated", "{0} enemigos derrotados"),
        ("+{0} gold", "+{0} oro"),
        ("+{0} experience", "+{0} experiencia"),
        ("+{0} levels", "+{0} niveles"),
    ];

    /// <summary>A text built in code, in the current language (the English text when it has no translation).</summary>
    public static string Of(string english)
    {
        var key = KeyOf(english);
        var manager = LocalizationManager.Instance;
        if (key == 0 || manager is null) return english;
        return new LocString(english) { translationID = key }.GetText();
    }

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
