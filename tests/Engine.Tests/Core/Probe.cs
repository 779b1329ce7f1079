/*
 * Gives the object tests a component whose hooks leave a trace: most append a labelled line to a
 * static journal, while Update only counts and can throw on demand. The public fields cover the
 * kinds of value that copying must handle.
 */
using KiArena.Engine.Core;

namespace KiArena.Engine.Tests.Core;

/// <summary>A component that records its hooks into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// Shared by all probes, so it keeps the order of hooks across objects; tests clear it first.
    /// </summary>
    public static readonly List<string> Journal = [];

    public string Label = "p";
    public int[] Numbers = [1, 2, 3];
    public Payload Data = new();
    public Probe? Partner;
    public GameObject? Other;
    public bool ThrowInUpdate;
    public int Updates;
    private readonly List<int> scratch = [];

    public List<int> Scratch => scratch;

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update()
    {
        // Counts before throwing, so a failed update is counted too.
        Updates++;
        if (ThrowInUpdate)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

[Serializable]
public class Payload
{
    public int Value = 5;
    public List<string> Names = ["a"];
}
