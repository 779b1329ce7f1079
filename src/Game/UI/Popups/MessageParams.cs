namespace KiArena.Game.UI.Popups;

/// <summary>Which buttons a message shows.</summary>
public enum MessageForm
{
    /// <summary>Fewer than three or more than five parameters: the buttons stay as they were.</summary>
    Unchanged,

    /// <summary>Three parameters: one OK button (runs the No callback).</summary>
    Ok,

    /// <summary>Four: No and Yes.</summary>
    Question,

    /// <summary>Five: one Go button.</summary>
    Action,
}

/// <summary>
/// The positional parameters of a message popup: [title, content, no-callback] (OK),
/// [title, content, no-callback, yes-callback] (No and Yes), or [title, content, -, -, go-callback] (Go).
/// A parameter that is not an action counts as none.
/// </summary>
public readonly record struct MessageParams(string Title, string Content, MessageForm Form, Action? No, Action? Yes, Action? Go)
{
    public static MessageParams Read(object[]? p)
    {
        var count = p?.Length ?? 0;
        var title = count > 0 ? p![0]?.ToString() ?? "" : "";
        var content = count > 1 ? p![1]?.ToString() ?? "" : "";
        return count switch
        {
            3 => new(title, content, MessageForm.Ok, p![2] as Action, Yes: null, Go: null),
            4 => new(title, content, MessageForm.Question, p![2] as Action, p[3] as Action, null),
            5 => new(title, content, MessageForm.Action, No: null, Yes: null, p![4] as Action),
            _ => new(title, content, MessageForm.Unchanged, No: null, Yes: null, Go: null),
        };
    }

    /// <summary>The title row shows only for a title of more than one character.</summary>
    public bool ShowsTitle => Title.Length > 1;
}
