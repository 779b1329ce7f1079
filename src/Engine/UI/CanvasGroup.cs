using KiArena.Engine.Core;

namespace KiArena.Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: its alpha multiplies every graphic under it; with
/// <see cref="Interactable"/> off the controls under it ignore input and look disabled; with
/// <see cref="BlocksRaycasts"/> off nothing under it catches the pointer (clicks pass to what is behind).
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;

    /// <summary>0 to 1 (clamped).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    /// <summary>False when this or a parent group (enabled, on an active object) turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.interactable)
            {
                return false;
            }
        }
        return true;
    }
}
