using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Data;

// The requests of the shared popups that more than one room opens; they stand here, beside the screens'
// identifiers in GlobalInfo, so every room that opens one can build its request.

/// <summary>Which buttons a message shows.</summary>
public enum MessageForm
{
    /// <summary>One OK button (runs the No callback).</summary>
    Ok,

    /// <summary>No and Yes.</summary>
    Question,

    /// <summary>One Go button.</summary>
    Action,
}

/// <summary>
/// A message popup ("Popup/MessagePopup", "Popup/MessageTournamentPopup", "Popup/FighterMessagePopup"): its
/// title, its text and the buttons of its form with their callbacks (each may be null).
/// </summary>
public sealed record MessageRequest(string Title, string Content, MessageForm Form, Action? No = null, Action? Yes = null, Action? Go = null) : ScreenRequest
{
    /// <summary>A notice with one OK button, which runs <paramref name="ok"/>.</summary>
    public static MessageRequest Ok(string title, string content, Action? ok = null) => new(title, content, MessageForm.Ok, No: ok);

    /// <summary>A question with No and Yes.</summary>
    public static MessageRequest Question(string title, string content, Action? no, Action? yes) => new(title, content, MessageForm.Question, no, yes);

    /// <summary>A notice with one Go button.</summary>
    public static MessageRequest WithGo(string title, string content, Action? go) => new(title, content, MessageForm.Action, Go: go);

    /// <summary>The title row shows only for a title of more than one character.</summary>
    public bool ShowsTitle => Title.Length > 1;
}

/// <summary>The ad question ("Popup/AdsMessagePopup"): title, text, and what No and Yes run.</summary>
public sealed record AdsMessageRequest(string Title, string Content, Action? No, Action? Yes) : ScreenRequest;

/// <summary>
/// The reward popup and the gift box ("Popup/RewardPopup", "Popup/RewardGiftPopup"): the reward's kind and
/// amount, and the way on, which runs once when the popup closes.
/// </summary>
public sealed record RewardRequest(RewardType Type, int Amount, Action? Next = null) : ScreenRequest;

/// <summary>The pack offer ("Popup/IAPPackPopup"): the pack shown first, the screen it was opened over, and what its No runs.</summary>
public sealed record PackOfferRequest(string Pack, string? Opener = null, Action? No = null) : ScreenRequest;

/// <summary>The fighter offer ("Popup/BuyFighterPopup"): the fighter's id and what its No runs.</summary>
public sealed record BuyFighterRequest(int FighterId, Action? No = null) : ScreenRequest;

/// <summary>The fighters suggested after a lost battle ("Popup/SuggestCharacterPopup"), one card each.</summary>
public sealed record SuggestFightersRequest(IReadOnlyList<ConfigFighterRecord> Fighters) : ScreenRequest;
