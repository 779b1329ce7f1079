namespace KiArena.Game.Framework.UI;

/// <summary>
/// What a screen is opened with. A screen that takes parameters derives from <see cref="BaseUIMenu{TRequest}"/>
/// and names its own request record; <see cref="CanvasManager.Push"/> refuses (logged, nothing changed) a request
/// of another type, so a caller can never hand a screen parameters it does not read.
/// </summary>
public abstract record ScreenRequest;
