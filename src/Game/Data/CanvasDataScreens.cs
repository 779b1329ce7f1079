using KiArena.Engine.Input;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Data;

/// <summary>
/// The screens as the menu stack shows them. Pushes, open screens, popups and the loading overlay come from
/// <see cref="CanvasManager"/>; a touch is a held mouse button or any key pressed this frame. What belongs to
/// screens of other parts (the main menu's first visit, a running battle, the shop and fighter-selection
/// refresh, the lucky-spin weights) is reached through the hooks below, which those screens set.
/// </summary>
public sealed class CanvasDataScreens : IDataScreens
{
    /// <summary>Raised after fighter prices change; the shop and fighter-selection screens re-sort while shown.</summary>
    public static event Action? EventOnFighterPriceUpdated;

    /// <summary>The main menu has been shown once (set by the main menu).</summary>
    public static Func<bool>? HasVisitMainMenuHook { get; set; }

    /// <summary>A battle manager exists (set by the battle).</summary>
    public static Func<bool>? IsBattleRunningHook { get; set; }

    /// <summary>Receives new lucky-spin fighter weights (set by the lucky-spin screen).</summary>
    public static Action<int[]>? CasinoPercentageHook { get; set; }

    static CanvasDataScreens()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            EventOnFighterPriceUpdated = null;
            HasVisitMainMenuHook = null;
            IsBattleRunningHook = null;
            CasinoPercentageHook = null;
        };
    }

    public bool IsPopupShown => CanvasManager.IsPopupShown();

    public bool IsSystemLoadingScreenShowing => CanvasManager.IsSystemLoadingScreenShowing();

    public bool HasVisitMainMenu => HasVisitMainMenuHook?.Invoke() ?? false;

    public bool IsBattleRunning => IsBattleRunningHook?.Invoke() ?? false;

    public bool IsTouching => Input.GetMouseButton(MouseButton.Left) || Input.AnyKeyDown;

    public void Push(string identifier, object?[] parameters) => CanvasManager.Push(identifier, parameters!);

    public bool IsMenuOpen(string identifier) => CanvasManager.GetMenu(identifier, false) is { } menu && menu.IsAlive && menu.GameObject.ActiveSelf;

    public void RefreshFighterPrices() => EventOnFighterPriceUpdated?.Invoke();

    public void UpdateCasinoPercentage(int[] rates) => CasinoPercentageHook?.Invoke(rates);
}
