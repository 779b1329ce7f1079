using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Services.Startup;
using KiArena.Game.UI.Screens;

namespace KiArena.Game.App;

/// <summary>
/// The splash's picture in the start scene, so the window shows it from the first frame while the region
/// gate checks, instead of an empty window until the app shell opens the real splash. It is only a
/// picture (the splash's layout built on a canvas of its own, outside the menu stack); it goes when
/// the start scene does, and hides at once when the gate blocks the start so the notice stands alone.
/// </summary>
public sealed class StartSplash : Component
{
    private GameObject? picture;

    protected override void Awake()
    {
        GameObject.AddComponent<Canvas>();
        picture = FlashScreenTemplate.Build();
        picture.Transform.SetParent(Transform, worldPositionStays: false);
        picture.SetActive(true);
    }

    protected override void OnEnable() => APlayerFilter.EventOnBlocked += OnBlocked;

    protected override void OnDisable() => APlayerFilter.EventOnBlocked -= OnBlocked;

    private void OnBlocked(string reason) => picture?.SetActive(false);
}
