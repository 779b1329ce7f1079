using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>Marks a menu button the menu tutorial can point at; <see cref="Clicked"/> turns true on its first click after <see cref="StartTutorial"/>.</summary>
public sealed class TutorialButton : BaseUIComp
{
    public bool Clicked;

    /// <summary>Adds a listener to the button on this object that sets <see cref="Clicked"/> (each call adds one more).</summary>
    public void StartTutorial() => GameObject.GetComponent<Button>()?.OnClick.AddListener(() => Clicked = true);
}
