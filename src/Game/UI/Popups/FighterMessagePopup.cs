using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;

namespace KiArena.Game.UI.Popups;

/// <summary>
/// The message dialog with one fighter beside it ("Popup/FighterMessagePopup"): push it with the dialog's
/// parameters, then name the fighter with <see cref="SetCharacter"/> on the returned popup.
/// </summary>
public sealed class FighterMessagePopup : MessagePopup
{
    public Image? CharacterAvatar;
    public Text? NameCharText;

    /// <summary>Sets up the message; the fighter stays hidden until <see cref="SetCharacter"/> names one.</summary>
    public override void Init(MessageRequest request)
    {
        base.Init(request);
        CharacterAvatar?.GameObject.SetActive(false);
        NameCharText?.GameObject.SetActive(false);
        Stage?.SetActive(false);
    }

    /// <summary>The inset the figure stands in, when the template gives it one.</summary>
    private GameObject? Stage => CharacterAvatar?.Transform.Parent is { } parent && parent != Transform ? parent.GameObject : null;

    /// <summary>Shows that fighter's full figure and name; an id without a fighter row changes nothing.</summary>
    public void SetCharacter(int id)
    {
        var row = ConfigDataManager.configFighter?.GetRecord(id);
        if (row == null)
        {
            return;
        }
        Stage?.SetActive(true);
        if (CharacterAvatar != null)
        {
            CharacterAvatar.Sprite = RewardPopup.FighterPicture?.Invoke(row);
            CharacterAvatar.PreserveAspect = true;
            CharacterAvatar.GameObject.SetActive(true);
        }
        if (NameCharText != null)
        {
            NameCharText.Content = row.name;
            NameCharText.GameObject.SetActive(true);
        }
    }
}
