namespace KiArena.Game.Fighters.Input;

/// <summary>
/// A fighter's input record for one frame. The player's fighter fills it from the controls
/// (<see cref="PlayerInputManager"/>); the computer's is written by its move body.
/// </summary>
public class Controller
{
    public float moveX;
    public float moveY;
    public bool attack;
    public bool charge;
    public bool blockPress;
    public bool blockHold;
    public bool ki;
    public bool teleport;
    public bool ultimate;
    public bool assist_ultimate;
    public bool screenTab;

    /// <summary>Refreshes the record; runs at the start of the fighter's frame. The base does nothing.</summary>
    public virtual void UpdateInput()
    {
    }

    /// <summary>Clears movement and actions; <see cref="ultimate"/> and <see cref="assist_ultimate"/> keep their values.</summary>
    public virtual void ResetInput()
    {
        moveX = 0;
        moveY = 0;
        attack = false;
        charge = false;
        blockPress = false;
        blockHold = false;
        ki = false;
        teleport = false;
        screenTab = false;
    }

    /// <summary>The stick is pushed in some direction.</summary>
    public bool StickPushed => moveX != 0 || moveY != 0;
}
