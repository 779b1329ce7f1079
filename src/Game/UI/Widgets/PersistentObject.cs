using KiArena.Engine.Core;
using KiArena.Engine.Scenes;

namespace KiArena.Game.UI.Widgets;

/// <summary>Keeps its object across scene changes, then removes itself.</summary>
public sealed class PersistentObject : Component
{
    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(GameObject);
        GameObject.Destroy(this);
    }
}
