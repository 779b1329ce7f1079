using System.Numerics;
using KiArena.Engine.Input;

namespace KiArena.Game.Fighters.Input;

/// <summary>
/// The player's input record: each frame it copies the on-screen controls (which also carry the
/// keyboard and gamepad bindings) while its fighter is the player side's current fighter.
/// </summary>
public sealed class PlayerInputManager : Controller
{
    /// <summary>Where the readings come from; the touch-control kit unless a test replaces it.</summary>
    public IControlSource Source { get; set; } = TouchControlSource.Instance;

    public override void UpdateInput()
    {
        var player = FighterContext.Battle.PlayerInfo?.CurrentCharacter;
        if (player == null || !ReferenceEquals(player.inputCtr, this))
        {
            ResetInput();
            return;
        }

        var stick = Normalise(Source.GetAxis("Horizontal"), Source.GetAxis("Vertical"));
        moveX = stick.X;
        moveY = stick.Y;
        attack = Source.GetButtonDown("ATK");
        ki = Source.GetButtonDown("KI");
        teleport = Source.GetButtonDown("TELEPORT");
        ultimate = Source.GetButtonDown("ULTIMATE");
        assist_ultimate = Source.GetButtonDown("ASSIST-ULTIMATE");
        blockPress = Source.GetButtonDown("BLOCK");
        blockHold = Source.GetButton("BLOCK");
        charge = Source.GetButton("CHARGE");
        screenTab = Source.GetButtonDown("SCREEN_TAB");
    }

    /// <summary>Any deflection reads as full speed in its direction; a pair shorter than 0.00001 is neutral.</summary>
    public static Vector2 Normalise(float x, float y)
    {
        var v = new Vector2(x, y);
        var length = v.Length();
        return length < 0.00001f ? Vector2.Zero : v / length;
    }
}

/// <summary>Named axes and buttons: an axis value, a press in this frame, a hold.</summary>
public interface IControlSource
{
    float GetAxis(string name);

    bool GetButtonDown(string name);

    bool GetButton(string name);
}

/// <summary>The touch-control kit's readings.</summary>
public sealed class TouchControlSource : IControlSource
{
    public static readonly TouchControlSource Instance = new();

    public float GetAxis(string name) => TouchControls.GetAxis(name);

    public bool GetButtonDown(string name) => TouchControls.GetButtonDown(name);

    public bool GetButton(string name) => TouchControls.GetButton(name);
}
