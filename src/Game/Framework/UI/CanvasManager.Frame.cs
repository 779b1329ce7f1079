using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Game.Framework.UI;

public sealed partial class CanvasManager
{
    /// <summary>Unscaled seconds between two back-key actions while the key is held.</summary>
    public const float BACK_KEY_INTERVAL = 0.15f;

    private float mLastBackeyTime = -1f;

    /// <summary>Builds the UI tree: "UI" under the manager's object, and one object per layer under "UI", in layer order.</summary>
    protected override void Awake()
    {
        if (uiRoot != null && uiRoot.IsAlive)
        {
            return;
        }
        _UICanvas = GameObject.GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        uiRoot = Stretched("UI", Transform);
        foreach (var layer in Enum.GetValues<eUILayer>())
        {
            LayerObjects[(int)layer] = Stretched(layer.ToString(), uiRoot.Transform);
        }
    }

    /// <summary>
    /// Every frame: the newest open full screen counts its shown time (also under popups and the overlay);
    /// then, unless the loading overlay is shown, a held back key reaches the topmost open screen's
    /// <see cref="BaseUIMenu.HandleSafeChoice"/> at most once per <see cref="BACK_KEY_INTERVAL"/> of
    /// unscaled time, also while the game is paused.
    /// </summary>
    protected override void Update()
    {
        var menus = OpenedUIStack[(int)eUILayer.Menu];
        if (menus.Count > 0)
        {
            menus[^1].MenuActiveTime += Time.UnscaledDeltaTime;
        }
        if (IsSystemLoadingScreenShowing())
        {
            return;
        }
        if (Application.IsFocused && BackKeyHeld() && mLastBackeyTime < Time.UnscaledTime)
        {
            mLastBackeyTime = Time.UnscaledTime + BACK_KEY_INTERVAL;
            var current = GetCurrentMenu(eUILayer.AlwaysOnTop);
            if (current != null)
            {
                try
                {
                    current.HandleSafeChoice();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"back key on \"{current.UIIdentifier}\"");
                }
            }
        }
    }

    /// <summary>Escape (or a gamepad's B or Back button) held, or tapped within this frame.</summary>
    private static bool BackKeyHeld() =>
        Input.GetKey(Key.Escape) || Input.GetKeyDown(Key.Escape)
        || Input.GetGamepadButton(GamepadButton.Back) || Input.GetGamepadButtonDown(GamepadButton.Back)
        || Input.GetGamepadButton(GamepadButton.FaceRight) || Input.GetGamepadButtonDown(GamepadButton.FaceRight);
}
