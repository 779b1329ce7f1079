using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus;

/// <summary>
/// The rate prompt ("Popup/RatePopup"), opened by the victory popups: Yes remembers the answer and opens
/// the store page; No and the back key only close it.
/// </summary>
public sealed class RatePopup : BaseUIMenu
{
    public Button? ButtonNo;
    public Button? ButtonYes;

    public RatePopup() => _UILayer = eUILayer.Popup;

    protected override void Awake()
    {
        ButtonNo?.OnClick.AddListener(Pop);
        ButtonYes?.OnClick.AddListener(RateGame);
    }

    /// <summary>Plays the back sound and closes.</summary>
    public override void Pop()
    {
        UISounds.Play(UISound.Back);
        base.Pop();
    }

    public override void HandleSafeChoice() => Pop();

    /// <summary>Remembers the rating (also when the store page cannot open), closes, and opens the store page.</summary>
    public void RateGame()
    {
        Singleton<GameData>.I.RateStatus = true;
        MenuSounds.Click();
        CanvasManager.PopSelf(this, destroy: false);
        SettingLinks.Open(SettingLinks.StoreLink);
    }
}
