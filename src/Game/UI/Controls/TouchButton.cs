namespace KiArena.Game.UI.Controls;

/// <summary>The actions of the fight controls, in the order they are listed, read and drawn (the index of each in <see cref="ControlBindings.Set"/>).</summary>
public enum TouchButton
{
    Atk,
    Ki,
    Teleport,
    Ultimate,
    AssistUltimate,
    Block,
    Charge,
    ScreenTab,
}
