/*
 * Checks that GameObject.Instantiate gives each copy its own SerializableDictionary filled from
 * the template, so that writing 5 through one copy leaves both the other copy and the template at
 * 1.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Tests.Serialization;

public class SerializableDictionaryCopyTests
{
    [Fact]
    public void InstancesOfATemplateGetTheirOwnDictionary()
    {
        _ = new HeadlessHost();
        var template = new GameObject("template");
        template.AddComponent<CounterHolder>().counts["hits"] = 1;

        var a = GameObject.Instantiate(template).GetComponent<CounterHolder>()!;
        var b = GameObject.Instantiate(template).GetComponent<CounterHolder>()!;
        a.counts["hits"] = 5;

        Assert.NotSame(a.counts, b.counts);
        Assert.Equal(1, b.counts["hits"]);
        Assert.Equal(1, template.GetComponent<CounterHolder>()!.counts["hits"]);
    }
}
