using KiArena.Engine.Core;

namespace KiArena.Game.Framework.UI;

/// <summary>Base component of every UI part of the game: screens, list items, widgets. It holds no state.</summary>
public abstract class BaseUIComp : Component;
