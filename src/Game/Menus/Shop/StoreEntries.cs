using KiArena.Engine.Core;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Menus.Shop;

/// <summary>How the shop's Packs tab and the store screen fill their pack lists from one entry template.</summary>
internal static class StoreEntries
{
    /// <summary>
    /// Collects the entries already beside the template (the template excluded) into <paramref name="list"/>,
    /// then creates one entry per pack name, each moved to the template's place, so the created ones stand in
    /// reverse list order before the template. Every entry gets <paramref name="host"/>; the template is hidden.
    /// </summary>
    public static void Build(IAPStoreItem? template, IReadOnlyList<string> names, BaseUIMenu host, List<IAPStoreItem> list)
    {
        if (template == null)
        {
            return;
        }
        var parent = template.Transform.Parent;
        if (parent != null)
        {
            foreach (var child in parent.Children)
            {
                if (child.GameObject.GetComponent<IAPStoreItem>() is { } existing && !ReferenceEquals(existing, template))
                {
                    list.Add(existing);
                }
            }
        }
        foreach (var name in names)
        {
            var entry = GameObject.Instantiate(template, parent);
            entry.GameObject.Name = "Pack_" + name;
            entry.SetPackName(name, host);
            entry.Transform.SetSiblingIndex(template.Transform.GetSiblingIndex());
            list.Add(entry);
        }
        foreach (var entry in list)
        {
            entry.SetParentMenu(host);
        }
        template.GameObject.SetActive(false);
        ShopTemplate.FitContent(parent, list.Count);
    }
}
