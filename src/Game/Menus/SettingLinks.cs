using KiArena.Engine.Core;
using System.Runtime.InteropServices;
using KiArena.Engine.Device;
using KiArena.Engine.Timing;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Menus;

/// <summary>
/// The outside addresses the settings and rate popups open, one setting each: the community page, the
/// privacy policy, the terms, the feedback mail address and the store page (which takes the app's package
/// identifier as "id"). Each can be set from the environment (KIARENA_LINK_COMMUNITY, …_PRIVACY, …_TERMS,
/// …_FEEDBACK, …_STORE) for a build; only http, https and mailto links are ever opened.
/// </summary>
public static class SettingLinks
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public string Community = Setting("KIARENA_LINK_COMMUNITY", "https://kiarena.example.org/community");
        public string PrivacyPolicy = Setting("KIARENA_LINK_PRIVACY", "https://kiarena.example.org/privacy");
        public string Terms = Setting("KIARENA_LINK_TERMS", "https://kiarena.example.org/terms");
        public string FeedbackAddress = Setting("KIARENA_LINK_FEEDBACK", "feedback@kiarena.example.org");
        public string StorePage = Setting("KIARENA_LINK_STORE", "https://store.example.org/app");
        public string PackageId = "org.kiarena.game";
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static string Community { get => W.Community; set => W.Community = value; }

    public static string PrivacyPolicy { get => W.PrivacyPolicy; set => W.PrivacyPolicy = value; }

    public static string Terms { get => W.Terms; set => W.Terms = value; }

    public static string FeedbackAddress { get => W.FeedbackAddress; set => W.FeedbackAddress = value; }

    public static string StorePage { get => W.StorePage; set => W.StorePage = value; }

    /// <summary>The app's package identifier, the store page's "id".</summary>
    public static string PackageId { get => W.PackageId; set => W.PackageId = value; }

    /// <summary>The store page of this app.</summary>
    public static string StoreLink => StorePage + (StorePage.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "id=" + Uri.EscapeDataString(PackageId);

    /// <summary>
    /// The feedback mail: "mailto:" + the address + subject and body, each form-escaped with every "+" then
    /// written "%20". The body names the version, the product and the machine, and a random id of this
    /// install made for feedback only (the device's unique id, which keys the saves, is never put in it).
    /// </summary>
    public static string FeedbackMail(string installId)
    {
        var body = "Feedback Version " + Application.Version + "...\n\n\n\n"
            + "-------------------------------\n"
            + string.Format(System.Globalization.CultureInfo.InvariantCulture, "We'd love to know how we make {0} better.\n\n", Application.ProductName)
            + "-------------------------------\n"
            + "Sent from " + RuntimeInformation.OSDescription + "\n"
            + "Id: " + installId;
        return "mailto:" + EscapeAddress(FeedbackAddress) + "?subject=" + Escape("[FB] Feedback User") + "&body=" + Escape(body);
    }

    /// <summary>The short install id the feedback mail carries: the first 6 characters of this install's feedback id.</summary>
    public static string FeedbackInstallId => AnalyticsIdentity.FeedbackInstallId[..6];

    /// <summary>Opens a configured address; false (logged by the opener) for anything but http, https or mailto.</summary>
    public static bool Open(string link) => Links.Open(link);

    /// <summary>Form escaping (a space becomes "+"), then every "+" written "%20".</summary>
    private static string Escape(string text) => System.Net.WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The address escaped on each side of its "@", which stays as it is (a mail link needs it).</summary>
    private static string EscapeAddress(string address)
    {
        var at = address.LastIndexOf('@');
        return at < 0 ? Escape(address) : Escape(address[..at]) + "@" + Escape(address[(at + 1)..]);
    }

    private static string Setting(string name, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
