using KiArena.Engine.Core;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>A toggle that shows <see cref="Menu"/> while it is on.</summary>
public sealed class SwitchPanels : Component
{
    public GameObject? Menu;
    public GameObject? Panel;

    protected override void Awake() => GameObject.GetComponent<Toggle>()?.OnValueChanged.AddListener(on => Menu?.SetActive(on));
}
