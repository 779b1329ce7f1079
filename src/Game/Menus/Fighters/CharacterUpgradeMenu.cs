using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Fighters;

/// <summary>
/// "CharacterUpgradeMenu": every fighter with its pieces toward unlocking or upgrading it. The game's own
/// menus never open it; Back leads to the main menu.
/// </summary>
public sealed class CharacterUpgradeMenu : BaseUIMenu
{
    public const string Identifier = "CharacterUpgradeMenu";

    public CharacterUpgradeItem? ItemTemplate;
    public Button? BackButton;

    private readonly List<CharacterUpgradeItem> mItemList = [];

    public IReadOnlyList<CharacterUpgradeItem> Items => mItemList;

    protected override void Awake()
    {
        _UILayer = eUILayer.Menu;
        base.Awake();
        BackButton?.OnClick.AddListener(() =>
        {
            UISounds.Play(UISound.Back);
            ChangeTo(GlobalInfo.UIMenuMain);
        });
        if (ItemTemplate == null)
        {
            return;
        }
        foreach (var row in ConfigDataManager.configFighter?.records ?? [])
        {
            var copy = GameObject.Instantiate(ItemTemplate.GameObject, ItemTemplate.Transform.Parent).GetComponent<CharacterUpgradeItem>()!;
            copy.SetData(row);
            mItemList.Add(copy);
        }
        ItemTemplate.GameObject.SetActive(false);
    }

    /// <summary>The back key presses Back.</summary>
    public override void HandleSafeChoice() => BackButton?.Click();
}
