namespace Quillon.Engine;

/// <summary>
/// The languages a device can report, alphabetical. Values are fixed: saves and settings store
/// them as numbers, so new languages never renumber the old ones.
/// </summary>
public enum SystemLanguage
{
    Arabic = 0,
    Bengali = 1,
    Bulgarian = 2,
    Catalan = 3,
    ChineseSimplified = 4,
    ChineseTraditional = 5,
    Croatian = 6,
    Czech = 7,
    Danish = 8,
    Dutch = 9,
    English = 10,
    Estonian = 11,
    Filipino = 12,
    Finnish = 13,
    French = 14,
    German = 15,
    Greek = 16,
    Hebrew = 17,
    Hindi = 18,
    Hungarian = 19,
    Indonesian = 20,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Malay = 24,
    Norwegian = 25,
    Persian = 26,
    Polish = 27,
    Portuguese = 28,
    Romanian = 29,
    Russian = 30,
    Serbian = 31,
    Slovak = 32,
    Slovenian = 33,
    Spanish = 34,
    Swahili = 35,
    Swedish = 36,
    Thai = 37,
    Turkish = 38,
    Ukrainian = 39,
    Urdu = 40,
    Vietnamese = 41,
    Unknown = 42,
}

/// <summary>The language of the device, reported by the host; English until it says otherwise.</summary>
public static class DeviceLanguage
{
    public static SystemLanguage Current
    {
        get => WorldValue<SystemLanguage, SystemLanguage?>.Get() ?? SystemLanguage.English;
        private set => WorldValue<SystemLanguage, SystemLanguage?>.Set(value);
    }

    public static void Set(SystemLanguage language) => Current = language;

    /// <summary>Reports the language of a culture name such as "pt-BR" or "zh-Hant"; unknown names give <see cref="SystemLanguage.Unknown"/>.</summary>
    public static SystemLanguage SetFromCultureName(string? cultureName)
    {
        Current = FromCultureName(cultureName);
        return Current;
    }

    /// <summary>The language of a culture name ("en-GB", "zh-TW", "fil"), by its two- or three-letter code.</summary>
    public static SystemLanguage FromCultureName(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return SystemLanguage.Unknown;
        var parts = cultureName.Trim().Replace('_', '-').Split('-');
        var code = parts[0].ToLowerInvariant();
        if (code == "zh")
        {
            // Script or region decides between the two written forms; simplified is the default.
            foreach (var part in parts.AsSpan(1))
            {
                var p = part.ToLowerInvariant();
                if (p is "hant" or "tw" or "hk" or "mo") return SystemLanguage.ChineseTraditional;
            }
            return SystemLanguage.ChineseSimplified;
        }
        return code switch
        {
            "ar" => SystemLanguage.Arabic,
            "bn" => SystemLanguage.Bengali,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "hr" => SystemLanguage.Croatian,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fil" or "tl" => SystemLanguage.Filipino,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hi" => SystemLanguage.Hindi,
            "hu" => SystemLanguage.Hungarian,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "ms" => SystemLanguage.Malay,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "fa" => SystemLanguage.Persian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" => SystemLanguage.Serbian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sw" => SystemLanguage.Swahili,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "ur" => SystemLanguage.Urdu,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
