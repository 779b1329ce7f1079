using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Device;

/// <summary>
/// What the game knows of the device: its unique id, language and region, app version and product name,
/// screen size and dpi, and network reachability. Language, region and reachability are settings that code
/// (tests) or the environment can override; the engine reset clears the code overrides.
/// </summary>
public static class DeviceInfo
{
    public const string UniqueIdFile = UniqueIdStore.PrimaryFile;
    /// <summary>The environment variables of the settings, after <see cref="Application.EnvironmentPrefix"/>: "{PRODUCT ID}_LANGUAGE" and so on.</summary>
    public static string LanguageVariable => Application.EnvironmentPrefix + "LANGUAGE";

    public static string RegionVariable => Application.EnvironmentPrefix + "REGION";

    public static string ReachabilityVariable => Application.EnvironmentPrefix + "REACHABILITY";

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public string? uniqueId;
        public NetworkReachability? reachability;
        public string? LanguageOverride;
        public string? RegionOverride;
        public int ScreenWidth;
        public int ScreenHeight;
        public float dpi;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref string? uniqueId => ref W.uniqueId;
    private static ref NetworkReachability? reachability => ref W.reachability;

    static DeviceInfo()
    {
        EngineLoop.Resetting += () =>
        {
            uniqueId = null;
            reachability = null;
            LanguageOverride = null;
            RegionOverride = null;
        };
    }

    /// <summary>
    /// The device's id: 32 lower-case hex digits, made once and kept in the data folder for good, in two copies
    /// (<see cref="UniqueIdStore"/>; data such as save files is keyed by it). Empty for this run when a stored
    /// copy exists but cannot be read, or when the data folder is not a folder: data keyed by the id is then
    /// neither read nor written, and the files are left as they were.
    /// </summary>
    public static string UniqueId => uniqueId ??= LoadUniqueId();

    /// <summary>True when <see cref="UniqueId"/> was made in this run rather than read from a stored copy.</summary>
    public static bool UniqueIdIsNew
    {
        get
        {
            _ = UniqueId;
            return uniqueIdIsNew;
        }
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorldId
    {
        public bool uniqueIdIsNew;
    }

    private static readonly WorldLocal<PerWorldId> perWorldId = new();

    private static PerWorldId WId => perWorldId.Value;

    private static ref bool uniqueIdIsNew => ref WId.uniqueIdIsNew;

    private static string LoadUniqueId()
    {
        if (!DataFolder.IsUsable)
        {
            uniqueIdIsNew = false;
            return "";
        }
        var store = new UniqueIdStore(DataFolder.Files);
        var id = store.Load(UniqueIdCheck);
        uniqueIdIsNew = store.MadeNew;
        return id;
    }

    /// <summary>
    /// Answers whether the data keyed by a device id exists and opens with that id; set by the app before the
    /// id is first read. Consulted only when the two stored copies of the id disagree or one is damaged.
    /// </summary>
    public static Func<string, bool>? UniqueIdCheck { get; set; }

    /// <summary>A culture name such as "de-DE" or "zh-Hant-TW" that replaces the system's language; null for none.</summary>
    public static string? LanguageOverride { get => W.LanguageOverride; set => W.LanguageOverride = value; }

    /// <summary>A two-letter region code that replaces the system's region; null for none.</summary>
    public static string? RegionOverride { get => W.RegionOverride; set => W.RegionOverride = value; }

    public static SystemLanguage Language => LanguageOf(LanguageCulture);

    /// <summary>The two-letter code of <see cref="Language"/>'s culture ("en", "zh"); "" when unknown.</summary>
    public static string LanguageCode => LanguageCulture.TwoLetterISOLanguageName is { Length: 2 } code and not "iv" ? code : "";

    /// <summary>The device's region as a two-letter upper-case ISO code; "" when unknown.</summary>
    public static string Region
    {
        get
        {
            var text = RegionOverride ?? Environment.GetEnvironmentVariable(RegionVariable);
            if (!string.IsNullOrWhiteSpace(text))
            {
                return text.Trim().ToUpperInvariant();
            }
            try
            {
                var culture = CultureInfo.CurrentCulture;
                return culture.Name.Length == 0 ? "" : new RegionInfo(culture.Name).TwoLetterISORegionName;
            }
            catch (ArgumentException)
            {
                // A neutral culture ("en") names no region.
                return "";
            }
        }
    }

    public static string ProductName => Application.ProductName;

    /// <summary>Size in pixels of the game area (the letterboxed picture inside the window), set by the host (0 until it does).</summary>
    public static int ScreenWidth { get => W.ScreenWidth; set => W.ScreenWidth = value; }

    public static int ScreenHeight { get => W.ScreenHeight; set => W.ScreenHeight = value; }

    private static ref float dpi => ref W.dpi;

    /// <summary>Screen dots per inch as the host reports them; an unknown (zero, negative, NaN) value counts as 96.</summary>
    public static float Dpi
    {
        get => dpi > 0 && float.IsFinite(dpi) ? dpi : 96f;
        set => dpi = value;
    }

    /// <summary>
    /// Network reachability. Every network service here is a local stand-in, so it defaults to the local
    /// network; the environment variable <see cref="ReachabilityVariable"/> ("lan", "mobile", "none") or code may change it.
    /// </summary>
    public static NetworkReachability Reachability
    {
        get => reachability ??= ParseReachability(Environment.GetEnvironmentVariable(ReachabilityVariable));
        set => reachability = value;
    }

    /// <summary>Reads a reachability setting: "lan", "mobile" or "none"; anything else is logged and counts as "lan".</summary>
    public static NetworkReachability ParseReachability(string? text)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case null or "" or "lan": return NetworkReachability.ReachableViaLocalAreaNetwork;
            case "mobile": return NetworkReachability.ReachableViaCarrierDataNetwork;
            case "none": return NetworkReachability.NotReachable;
            default:
                Log.Warning($"DeviceInfo: unknown reachability \"{text}\" (use lan, mobile or none); using lan");
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }

    private static CultureInfo LanguageCulture
    {
        get
        {
            var name = LanguageOverride ?? Environment.GetEnvironmentVariable(LanguageVariable);
            if (!string.IsNullOrWhiteSpace(name))
            {
                try
                {
                    return CultureInfo.GetCultureInfo(name.Trim());
                }
                catch (CultureNotFoundException)
                {
                    Log.Once(LogLevel.Warning, "device-lang:" + name, $"DeviceInfo: unknown language \"{name}\"; using the system's");
                }
            }
            return CultureInfo.CurrentUICulture;
        }
    }

    /// <summary>The language value of a culture; Chinese splits into simplified and traditional by script or region.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        if (code == "zh")
        {
            var name = culture.Name;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseTraditional;
            }
            return name is "zh" ? SystemLanguage.Chinese : SystemLanguage.ChineseSimplified;
        }
        return code switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek, "he" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish, "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish, "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese,
            // The invariant culture (LANG=C) reads as English, the language the game's texts are in.
            "iv" => SystemLanguage.English,
            _ => SystemLanguage.Unknown,
        };
    }
}
