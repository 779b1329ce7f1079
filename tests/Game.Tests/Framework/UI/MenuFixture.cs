using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Tests.Framework.UI;

/// <summary>What a probe screen is opened with: a note it keeps.</summary>
public sealed record ProbeRequest(string Note) : ScreenRequest;

/// <summary>A screen that writes its hooks into <see cref="MenuFixture.Journal"/> as "name:hook".</summary>
public sealed class ProbeMenu : BaseUIMenu<ProbeRequest>
{
    public Action<ProbeMenu>? OnPop;

    public Action<ProbeMenu>? OnBack;

    public ProbeRequest? Request;

    protected override void OnEnable() => MenuFixture.Journal.Add(UIIdentifier + ":enable");

    protected override ProbeRequest DefaultRequest => new("");

    public override void Init(ProbeRequest request)
    {
        Request = request;
        MenuFixture.Journal.Add(UIIdentifier + ":init");
    }

    public override void Pop()
    {
        MenuFixture.Journal.Add(UIIdentifier + ":pop");
        OnPop?.Invoke(this);
        base.Pop();
    }

    public override void HandleSafeChoice()
    {
        MenuFixture.Journal.Add(UIIdentifier + ":back");
        OnBack?.Invoke(this);
    }
}

public static class MenuFixture
{
    private static readonly WorldLocal<List<string>> journal = new();

    /// <summary>The hooks the probe screens of the running test's world saw.</summary>
    public static List<string> Journal => journal.Value;

    /// <summary>Registers "UI/" + identifier templates carrying a <see cref="ProbeMenu"/> on the given layer.</summary>
    public static void Screens(params (string Identifier, eUILayer Layer)[] screens)
    {
        Journal.Clear();
        foreach (var (identifier, layer) in screens)
        {
            Resources.RegisterTemplate("UI/" + identifier, () =>
            {
                var go = new GameObject(identifier);
                go.SetActive(false);
                go.AddComponent<ProbeMenu>().UILayer = layer;
                return go;
            });
        }
    }
}
