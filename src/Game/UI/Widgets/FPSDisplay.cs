using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Text;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;

namespace KiArena.Game.UI.Widgets;

/// <summary>A smoothed frame-time readout, white, at the top left of the screen: "{ms} ms ({fps} fps)".</summary>
public sealed class FPSDisplay : Component
{
    private const float RefreshSeconds = 0.25f;

    private float deltaTime;
    private float sinceRefresh = RefreshSeconds;
    private Text? label;

    /// <summary>The text shown.</summary>
    public string Label { get; private set; } = "";

    protected override void Awake()
    {
        var holder = new GameObject("FPSLabel");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        var canvas = holder.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        var go = new GameObject("Text");
        go.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.StretchToParent();
        label = go.AddComponent<Text>();
        label.Color = KiArena.Engine.Rendering.Color.White;
        label.Alignment = TextAnchor.UpperLeft;
        label.FontSize = MathF.Floor(canvas.Size.Y * 2f / 80f);
        label.OutlineWidth = 2f;
    }

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        sinceRefresh += Time.UnscaledDeltaTime;
        // The readout changes a few times a second: formatting it every frame would allocate every frame.
        if (deltaTime <= 0f || sinceRefresh < RefreshSeconds)
        {
            return;
        }
        sinceRefresh = 0f;
        Label = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        if (label != null && label.Content != Label)
        {
            label.Content = Label;
        }
    }

}
