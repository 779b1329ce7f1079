/*
 * Tests saving and loading skeletons as binary and as JSON, together with the name hash. Round
 * trips use generated skeletons, and each format is checked by writing the reloaded data in the
 * other one. Damaged or malformed input must give null and a log line that names the asset, not an
 * exception. The resource test goes through real files in a temporary folder and changes static
 * settings, which it puts back afterwards.
 */
using CsCheck;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;
using KiArena.Engine.Skeletal.Io;

namespace KiArena.Engine.Tests.Skeletal;

public class SkeletonFileTests
{
    /// <summary>
    /// The host is created for its set-up effects alone, so the reference is dropped.
    /// </summary>
    public SkeletonFileTests() => _ = new HeadlessHost();

    /// <summary>Random skeletons: a bone chain with random poses and one animation of random keys and curves.</summary>
    private static readonly Gen<SkeletonData> GenSkeleton =
        Gen.Select(Gen.Int[1, 6], Gen.Float[-100, 100].Array[8], Gen.Float[0.01f, 3].Array[1, 6], Gen.Int[0, 2].Array[6], Gen.Bool)
            .Select(t =>
            {
                var (bones, values, times, curves, loopEvent) = t;
                // Keeps the default mix between 0 and 1: a value of 50 gives 0.5, and a negative
                // one gives 0.
                var data = new SkeletonData { Name = "gen", DefaultMix = values[0] > 0 ? values[0] / 100 : 0 };
                for (var i = 0; i < bones; i++)
                {
                    // Each bone hangs from the one before it, so a parent always exists by the
                    // time it is named. Bone 0 is the root and has none.
                    var b = data.AddBone("b" + i, i == 0 ? null : "b" + (i - 1), values[i % 8], values[(i + 1) % 8], values[(i + 2) % 8], i);
                    b.ScaleX = 1 + (i * 0.25f);
                }
                // The flag switches the slot's attachment, and further down the event's string,
                // between a value and null, so both forms of an optional field are written and
                // read.
                var slot = data.AddSlot("s", "b0", loopEvent ? "shape" : null);
                var shape = new VectorAttachment("shape");
                shape.Shapes.Add(new VectorShape { Kind = VectorShapeKind.Polygon, Points = [new(0, 0), new(values[3], 1), new(1, values[4])], OutlineWidth = 0.1f });
                data.GetOrAddSkin("default").SetAttachment(slot.Index, "shape", shape);
                // The second skin holds a region under the same slot and name as the vector shape,
                // so both attachment kinds pass through the files.
                data.GetOrAddSkin("red").SetAttachment(slot.Index, "shape", new RegionAttachment("shape") { Path = "Tex/red", Width = 2 });
                data.Events.Add(new EventData("e") { Int = bones, Float = values[5], String = loopEvent ? "s" : null });
                // Keys have to be in time order, and the generator gives the times in any order.
                var sorted = times.Order().ToArray();
                var rotate = new RotateTimeline(sorted.Length, bones - 1);
                for (var k = 0; k < sorted.Length; k++)
                {
                    rotate.SetKey(k, sorted[k], values[k % 8]);
                    // Choice 0 leaves the key's curve at its default; 1 and 2 cover the stepped
                    // and the Bezier form.
                    switch (curves[k])
                    {
                        case 1:
                            rotate.Curves.SetStepped(k);
                            break;
                        case 2:
                            rotate.Curves.SetBezier(k, 0.25f, 0.1f, 0.75f, 0.9f);
                            break;
                    }
                }
                // The key's Int of 3 generally differs from the event's own, which is the bone
                // count, so mixing up the two on reading would show.
                var ev = new SkeletonEvent(data.Events[0], sorted[0]) { Int = 3 };
                data.Animations.Add(new Animation("a", [rotate, new EventTimeline([ev])], 0));
                data.SetMix("a", "a", 0.05f);
                return data;
            });

    [Fact]
    public void BinaryAndJsonRoundTripsKeepEverything()
    {
        GenSkeleton.Sample(data =>
        {
            var json = SkeletonJson.Write(data);
            var back = SkeletonBinary.Read(SkeletonBinary.Write(data));
            Assert.NotNull(back);
            // Writing both sides as JSON compares the whole content as text, and any difference in
            // a written field fails. The reverse check below compares bytes in the same way.
            Assert.Equal(json, SkeletonJson.Write(back));
            var fromJson = SkeletonJson.Read(json);
            Assert.NotNull(fromJson);
            Assert.Equal(SkeletonBinary.Write(data), SkeletonBinary.Write(fromJson));
        });
    }

    [Fact]
    public void RoundTripPosesTheSame()
    {
        var data = DemoSkeleton.Create();
        var back = SkeletonBinary.Read(SkeletonBinary.Write(data))!;
        var a = new Skeleton(data);
        var b = new Skeleton(back);
        var sa = new AnimationState(data);
        var sb = new AnimationState(back);
        sa.SetAnimation(track: 0, DemoSkeleton.Idle, loop: true);
        sb.SetAnimation(track: 0, DemoSkeleton.Idle, loop: true);
        // 0.37 s lands inside the animation and not at its start, so the key values and curves
        // take part in the pose. Update moves the clock and Apply then writes the pose, so the
        // order matters.
        sa.Update(0.37f);
        sb.Update(0.37f);
        sa.Apply(a);
        sb.Apply(b);
        for (var i = 0; i < a.Bones.Length; i++)
        {
            // No tolerance is given: the binary form has to keep the floats exactly, or the world
            // matrices drift apart.
            Assert.Equal(a.Bones[i].World, b.Bones[i].World);
        }
    }

    [Fact]
    public void DamagedBinaryNeverThrows()
    {
        using var expectedErrors = LoggedErrors.Expect("Skeleton binary \"skeleton\" is not usable");
        var bytes = SkeletonBinary.Write(DemoSkeleton.Create());
        // Nearly every damaged sample may log a line, so the console is quietened for the run and
        // set back to Info in the finally block.
        Log.ConsoleLevel = LogLevel.Warning + 1;
        try
        {
            // Each sample cuts the file at a random length and overwrites one byte. If that byte
            // lies beyond the cut, the sample is only shortened.
            Gen.Select(Gen.Int[0, bytes.Length - 1], Gen.Byte, Gen.Int[0, bytes.Length]).Sample((at, value, cut) =>
            {
                // A range on an array makes a copy, so the overwrite leaves the source bytes
                // intact for the other samples.
                var damaged = bytes[..cut];
                if (at < damaged.Length)
                {
                    damaged[at] = value;
                }
                // The result is ignored because some damage still reads as a valid skeleton; only
                // an exception fails the test.
                _ = SkeletonBinary.Read(damaged);
            });
        }
        finally
        {
            Log.ConsoleLevel = LogLevel.Info;
        }
    }

    /// <summary>
    /// Each entry pairs a broken document with a piece of text the log must contain. They range
    /// from a syntax error to well-formed JSON with a missing parent, bone or event, a bad colour
    /// or an unsupported version.
    /// </summary>
    public static TheoryData<string, string> BadJson => new()
    {
        { "{ not json", "not usable" },
        { "null", "no skeleton" },
        { """{"bones":[{"name":"a","parent":"ghost"}]}""", "parent \"ghost\"" },
        { """{"bones":[{"name":"a"}],"animations":[{"name":"x","bones":[{"target":"b","type":"rotate","keys":[{"time":0,"values":[1]}]}]}]}""", "unknown bone \"b\"" },
        { """{"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"a","color":"purple"}]}""", "not a colour" },
        { """{"animations":[{"name":"x","events":[{"time":0,"name":"boom"}]}]}""", "undefined event \"boom\"" },
        { """{"version":99}""", "version 99" },
    };

    [Theory]
    [MemberData(nameof(BadJson))]
    public void MalformedJsonGivesNullAndSaysWhy(string json, string reason)
    {
        using var expectedErrors = LoggedErrors.Expect("Skeleton JSON \"Fighters/broken\" is not usable");
        // The capture has to be open before Read runs, since the reason appears only in the log
        // and the return value is just null.
        using var log = new LogCapture();
        Assert.Null(SkeletonJson.Read(json, "Fighters/broken"));
        Assert.True(log.Contains("Fighters/broken"), "the log names the asset");
        Assert.True(log.Contains(reason), $"the log says \"{reason}\"");
    }

    /// <summary>
    /// The cases are no bytes at all, the four opening letters with nothing after them, bytes that
    /// do not start with those letters, and the right letters followed by unusable content.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'K', (byte)'S', (byte)'K', (byte)'L' })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(new byte[] { (byte)'K', (byte)'S', (byte)'K', (byte)'L', 9, 0, 0 })]
    public void MalformedBinaryGivesNullWithALogLine(byte[] bytes)
    {
        using var expectedErrors = LoggedErrors.Expect("Skeleton binary \"Fighters/broken\" is not usable");
        using var log = new LogCapture();
        Assert.Null(SkeletonBinary.Read(bytes, "Fighters/broken"));
        Assert.True(log.Contains("Fighters/broken"));
    }

    [Fact]
    public void SkelFilesLoadThroughTheReplaceableTransform()
    {
        using var expectedErrors = LoggedErrors.Expect("\"Fighters/bad\"");
        // The process id keeps test processes that run side by side out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "kiarena-skel-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(root, "Fighters"));
        var previousRoot = Resources.ContentRoot;
        var previousTransform = SkeletonBinary.ByteTransform;
        try
        {
            Resources.ContentRoot = root;
            var plain = SkeletonBinary.Write(DemoSkeleton.Create());
            // XOR with the same value undoes itself: 'K' is 0x4B, is stored as 0x11, and comes
            // back as 0x4B when the transform set below runs.
            File.WriteAllBytes(Path.Combine(root, "Fighters", "sprite.skel"), [.. plain.Select(b => (byte)(b ^ 0x5A))]);
            File.WriteAllBytes(Path.Combine(root, "Fighters", "bad.skel"), [1, 2, 3]);
            File.WriteAllText(Path.Combine(root, "Fighters", "text.skel.json"), SkeletonJson.Write(DemoSkeleton.Create()));
            SkeletonBinary.ByteTransform = stored => [.. stored.Select(b => (byte)(b ^ 0x5A))];

            Assert.Equal("demo-sprite", Resources.Load<SkeletonData>("Fighters/sprite")?.Name);
            // Names are given without an extension, so this one finds the .skel.json file. The
            // JSON is stored plain and loads while the XOR transform is active, so that transform
            // must apply to binary files only.
            Assert.Equal("demo-sprite", Resources.Load<SkeletonData>("Fighters/text")?.Name);
            using var log = new LogCapture();
            // Replaced only after the good files have loaded. An exception from the transform has
            // to end as a null result with its message in the log.
            SkeletonBinary.ByteTransform = _ => throw new System.Security.Cryptography.CryptographicException("bad padding");
            Assert.Null(Resources.Load<SkeletonData>("Fighters/bad"));
            Assert.True(log.Contains("bad padding"));
        }
        finally
        {
            // Root, transform and cache are static and outlive the test. Without the reset, later
            // tests would look in a deleted folder or get skeletons cached from it.
            Resources.ContentRoot = previousRoot;
            SkeletonBinary.ByteTransform = previousTransform;
            Resources.ClearCache();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// FNV-1a XORs each byte in before multiplying by the prime: for "a", (0x811C9DC5 ^ 0x61) *
    /// 0x01000193 keeps the low 32 bits 0xE40C292C. The unchecked casts are needed because these
    /// constants exceed int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)2166136261))]
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    public void NameHashIsFnv1aOverUtf8(string name, int expected) => Assert.Equal(expected, NameHash.Of(name));

    [Fact]
    public void NameHashSeparatesTheFighterAnimationNames()
    {
        string[] names = ["basic_anim/idle", "basic_anim/guard", "attack_basic/counter", "attack_basic/counter_prepare", "basic_anim/charge",
            "basic_anim/run", "basic_anim/run_back", "basic_anim/jump", "fireball_attack_01", "fireball_attack_02", "basic_anim/hit_01",
            "basic_anim/hit_02", "basic_anim/hit_knock", "basic_anim/die", "basic_anim/stun", "basic_anim/teleport_in", "basic_anim/teleport_out",
            "attack_basic/attack_basic_01", "attack_basic/attack_basic_02", "attack_basic/attack_basic_03", "attack_basic/basic_attack_03",
            "attack_basic/attack_basic_04", "attack_basic/attack_combo", "ultimate_skill_start"];
        // A collision would lower the distinct count below the number of names, so a new name can
        // be checked by adding it to the list.
        Assert.Equal(names.Length, names.Select(NameHash.Of).Distinct().Count());
        // Each 'é' takes two bytes in UTF-8, so this hashes 600 bytes, and two separate string
        // objects must give the same value.
        Assert.Equal(NameHash.Of(new string('é', 300)), NameHash.Of(new string('é', 300)));
    }
}
