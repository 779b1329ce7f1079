using KiArena.Engine.Core;

namespace KiArena.Engine.Rendering;

/// <summary>
/// Base of everything the world pass draws. Each frame the pass takes every enabled renderer on an
/// active object of a loaded scene and draws them by <see cref="SortingOrder"/> (lower first), ties
/// broken by hierarchy order (depth-first, parents before children, siblings in order).
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] private int sortingOrder;
    [SerializeField] private Material? sharedMaterial;
    private bool ownsMaterial;

    /// <summary>Draw order: higher orders draw later, on top.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The material as assigned (possibly shared with other renderers); null draws plainly.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a private copy of the shared one (or a new
    /// plain material), so changing it never changes other renderers. Setting it assigns the given
    /// material as this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || sharedMaterial == null)
            {
                sharedMaterial = sharedMaterial?.Clone() ?? new Material($"{Name} (own)");
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = value != null;
        }
    }

    /// <summary>Draws the renderer in the world pass (world units, y up).</summary>
    public abstract void Draw(IRenderBackend backend);
}
