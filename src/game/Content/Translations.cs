using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Resources;
using Quillon.Localization;
using static Quillon.Localization.DatabaseLocalization;

namespace Quillon.Game.Content;

/// <summary>
/// The game's languages: English (the main language, the captions as written) and Spanish for
/// the fixed captions of the battle screen. Keys are the translation ids of those captions.
/// </summary>
public static class Translations
{
    private static readonly (string english, string spanish)[] Fixed =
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
        ("Sold: +{0} gold", "Vendido: +{0} oro"),
        ("+{0} {1}", "+{0} {1}"),
        ("+{0} experience", "+{0} experiencia"),
        ("+{0} levels", "+{0} niveles"),
        ("Statistics", "Estadísticas"),
        ("Auto-cast skills", "Lanzar habilidades solas"),
        ("need {0} more", "faltan {0}"),
        ("Level up! Lv {0}", "¡Subes de nivel! Nv {0}"),
        ("{0} hp · {1} s · {2} gold", "{0} vida · {1} s · {2} oro"),
        ("can win", "se puede ganar"),
        ("too strong yet", "aún muy fuerte"),
        ("Tap to attack", "Toca para atacar"),
        ("Buy an upgrade", "Compra una mejora"),
        ("Turn on Auto", "Activa Auto"),
        ("The boss can be beaten: fight it", "Ya puedes vencer al jefe: lucha"),
        ("Guide", "Guía"),
        ("Export", "Exportar"),
        ("Import", "Importar"),
        ("No file to import: put it at {0}.", "No hay archivo que importar: ponlo en {0}."),
        ("Replace profile {0} with the file {1}?", "¿Cambiar el perfil {0} por el archivo {1}?"),
        ("The last stage: beyond it the numbers would leave their range.", "La última etapa: más allá los números se saldrían de su rango."),
        ("Backups", "Copias"),
        ("OPTIONS", "OPCIONES"),
        ("Scientific numbers", "Números científicos"),
        ("Time played", "Tiempo jugado"),
        ("Enemies defeated", "Enemigos derrotados"),
        ("Bosses defeated", "Jefes derrotados"),
        ("Bosses lost", "Jefes perdidos"),
        ("Highest hit", "Golpe más alto"),
        ("Critical hits", "Golpes críticos"),
        ("Gold earned", "Oro ganado"),
        ("Gold spent", "Oro gastado"),
        ("Skills cast", "Habilidades lanzadas"),
        ("Ads watched", "Anuncios vistos"),
        ("Offline time claimed", "Tiempo fuera cobrado"),
        ("Older saves of this profile, newest first.", "Partidas anteriores de este perfil, la más nueva primero."),
        ("No backups yet.", "Aún no hay copias."),
        ("Restore", "Restaurar"),
        ("Restore the backup of {0}? The game now is kept as a backup.", "¿Restaurar la copia de {0}? La partida actual queda como copia."),
        ("Backup restored.", "Copia restaurada."),
        ("{0} ago · level {1}", "hace {0} · nivel {1}"),
        ("{0} ago", "hace {0}"),
        ("The backup could not be restored.", "No se pudo restaurar la copia."),
        // Buttons and captions.
        ("EXP", "EXP"),
        ("SP", "PH"),
        ("Auto", "Auto"),
        ("need gold", "falta oro"),
        ("BUY", "COMPRAR"),
        ("LEARN  1 SP", "APRENDER 1 PH"),
        ("1 SP", "1 PH"),
        ("FIGHT", "LUCHAR"),
        ("Delete", "Borrar"),
        ("Skill points come with every level.", "Cada nivel da puntos de habilidad."),
        // Profiles and status lines.
        ("Profile {0}", "Perfil {0}"),
        ("(playing)", "(jugando)"),
        ("empty", "vacío"),
        ("saved {0}", "guardado {0}"),
        ("Saved to profile {0}.", "Guardado en el perfil {0}."),
        ("Could not save now.", "No se pudo guardar ahora."),
        ("Loaded profile {0}.", "Perfil {0} cargado."),
        ("Profile {0} has no save yet.", "El perfil {0} aún no tiene partida."),
        ("Playing profile {0}.", "Jugando el perfil {0}."),
        ("Profile {0} was empty: a new game starts in it.", "El perfil {0} estaba vacío: empieza una partida nueva."),
        ("Profile {0} deleted.", "Perfil {0} borrado."),
        ("Profile {0} deleted: a new game starts in it.", "Perfil {0} borrado: empieza una partida nueva."),
        ("Screenshot requested (screenshots folder of the data folder).", "Captura pedida (carpeta screenshots de la carpeta de datos)."),
        // Upgrades and skills.
        ("Attack", "Ataque"),
        ("Damage of every hit", "Daño de cada golpe"),
        ("Attack speed", "Velocidad de ataque"),
        ("Hits per second", "Golpes por segundo"),
        ("Critical chance", "Probabilidad crítica"),
        ("Percent of hits that are critical", "Porcentaje de golpes críticos"),
        ("Critical damage", "Daño crítico"),
        ("Percent damage of a critical hit", "Porcentaje de daño de un crítico"),
        ("Bloodlust", "Sed de sangre"),
        ("Attack speed rises for 6 seconds. Cooldown 30 s.", "La velocidad de ataque sube 6 segundos. Recarga 30 s."),
        ("Attack speed bonus, percent", "Velocidad extra, %"),
        ("Fireball", "Bola de fuego"),
        ("One big hit of fire. Cooldown 8 s.", "Un gran golpe de fuego. Recarga 8 s."),
        ("Fireball damage", "Daño del fuego"),
        ("Laser", "Láser"),
        ("Five quick hits of light. Cooldown 15 s.", "Cinco golpes rápidos de luz. Recarga 15 s."),
        ("Damage of each laser hit", "Daño por golpe"),
        ("Enhanced critical", "Crítico mejorado"),
        ("Passive: critical hits come more often and hit harder.", "Pasiva: los críticos llegan más a menudo y pegan más."),
        ("Critical chance bonus, percent", "Crítico extra, %"),
        // The bag and the trade and chest screens.
        ("Bag", "Bolsa"),
        ("INVENTORY", "INVENTARIO"),
        ("All", "Todo"),
        ("Scrolls", "Pergaminos"),
        ("Weapons", "Armas"),
        ("SCROLLS", "PERGAMINOS"),
        ("WEAPONS", "ARMAS"),
        ("SELECTED", "SELECCIONADO"),
        ("EQUIPMENT", "EQUIPO"),
        ("Scroll of Might", "Pergamino fuerte"),
        ("Attack +20% for 30 seconds.", "Ataque +20% durante 30 segundos."),
        ("Iron Sword", "Espada de hierro"),
        ("A plain blade: +5 attack while worn.", "Hoja simple: +5 de ataque puesta."),
        ("Tap to select, tap again to use. Drag onto a slot to equip or bind, onto another item to combine, out of the window to drop.",
            "Toca para elegir, otra vez para usar. Arrastra a una casilla para equipar o asignar, sobre otro objeto para combinar, fuera de la ventana para soltar."),
        ("MERCHANT", "MERCADER"),
        ("FOR SALE", "EN VENTA"),
        ("YOUR ITEMS", "TUS OBJETOS"),
        ("CHEST", "COFRE"),
        ("Take all", "Cogerlo todo"),
        ("IN THE CHEST", "EN EL COFRE"),
        // Sound.
        ("SOUND", "SONIDO"),
        ("Master", "General"),
        ("Music", "Música"),
        ("Sound", "Efectos"),
        ("BOSS  Lv {0}", "JEFE  Lv {0}"),
        // Enemies and bosses.
        ("Green Slime", "Limo verde"), ("A wobbling blob from the meadow.", "Una masa temblorosa del prado."),
        ("Cave Bat", "Murciélago"), ("Hangs in the dark, bites in the light.", "Cuelga en la oscuridad, muerde en la luz."),
        ("Spore Cap", "Seta de esporas"), ("Its spores make heroes sneeze.", "Sus esporas hacen estornudar a los héroes."),
        ("Marsh Wisp", "Fuego fatuo"), ("A cold light that leads travellers astray.", "Una luz fría que extravía a los viajeros."),
        ("Iron Beetle", "Escarabajo de hierro"), ("Its shell turns most blades.", "Su caparazón desvía casi todas las hojas."),
        ("Stone Golem", "Gólem de piedra"), ("A wall that learned to walk.", "Un muro que aprendió a andar."),
        ("Watcher", "Vigía"), ("It sees everything, even your coins.", "Lo ve todo, hasta tus monedas."),
        ("Ember Crab", "Cangrejo de brasas"), ("Lives in lava, pinches in anger.", "Vive en la lava, pellizca con rabia."),
        ("Young Drake", "Dragoncito"), ("Too small to fly, big enough to burn.", "Muy pequeño para volar, bastante para quemar."),
        ("Bone Adept", "Adepto de hueso"), ("A student of forbidden books.", "Estudiante de libros prohibidos."),
        ("King Slime", "Rey limo"), ("The crowned blob rules the meadow.", "La masa coronada reina en el prado."),
        ("Night Queen", "Reina de la noche"), ("Mother of every bat in the cave.", "Madre de todos los murciélagos de la cueva."),
        ("Elder Fungus", "Hongo anciano"), ("The forest's oldest and angriest cap.", "La seta más vieja y furiosa del bosque."),
        ("Storm Wisp", "Fatuo de tormenta"), ("Lightning in a bottle that broke.", "Un rayo en una botella que se rompió."),
        ("Titan Beetle", "Escarabajo titán"), ("Its horn has split mountains.", "Su cuerno ha partido montañas."),
        ("Granite Lord", "Señor de granito"), ("The golems kneel before it.", "Los gólems se arrodillan ante él."),
        ("All-Seeing Eye", "Ojo que todo lo ve"), ("Nothing escapes its gaze.", "Nada escapa a su mirada."),
        ("Magma Claw", "Pinza de magma"), ("The crab that ate a volcano.", "El cangrejo que se comió un volcán."),
        ("Ancient Wyrm", "Sierpe antigua"), ("The drake's grandmother, and far angrier.", "La abuela del dragoncito, y mucho más furiosa."),
        ("Lich King", "Rey liche"), ("The last and coldest of them all.", "El último y más frío de todos."),
    ];

    /// <summary>A text built in code, in the current language (the English text when it has no translation).</summary>
    public static string Of(string english, params object[] args) => args.Length == 0 ? Of(english) : string.Format(Of(english), args);

    public static string Of(string english)
    {
        var key = KeyOf(english);
        var manager = LocalizationManager.Instance;
        if (key == 0 || manager is null) return english;
        return new LocString(english) { translationID = key }.GetText();
    }

    // The creatures of the later tiers keep their names with the tier's numeral.
    private static readonly (string english, string spanish)[] Captions = Fixed.Concat(TierNames()).ToArray();

    private static IEnumerable<(string, string)> TierNames()
    {
        for (var stage = Stages.COUNT; stage <= Stages.LastReachable; stage++)
        {
            foreach (var (e, first) in new[] { (Stages.Regular(stage)!, Stages.Enemies[stage % Stages.COUNT]), (Stages.Boss(stage)!, Stages.BossList[stage % Stages.COUNT]) })
            {
                var spanish = Array.Find(Fixed, c => c.english == first.Name).spanish ?? first.Name;
                yield return (e.Name, spanish + e.Name[first.Name.Length..]);
            }
        }
    }

    /// <summary>Every English text with its Spanish one.</summary>
    public static IReadOnlyList<(string english, string spanish)> All => Captions;

    public static readonly SystemLanguage[] Languages = [SystemLanguage.English, SystemLanguage.Spanish];

    /// <summary>The English caption of a text in any of the languages, or the text itself when the tables do not hold it.</summary>
    public static string EnglishOf(string text)
    {
        for (var i = 0; i < Captions.Length; i++)
            if (Captions[i].english == text || Captions[i].spanish == text) return Captions[i].english;
        return text;
    }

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
